using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;
using Lumo.Shell.Tests.update.CustomDownloader;
using Lumo.Shell.Update;
using LumoFramework;
using Debug = Lumo.Engine.Core.Debug;

namespace Lumo.Bench.Cdn;

/// <summary>
/// The reference deployment (docs/deploy: an nginx cache in front of an nginx origin) under the launches
/// of many devices. Each device launch asks for the list and the files that changed for it, with the
/// addresses the shell itself builds, checks every file against the list and installs only a whole
/// version. The devices launch, a publish changes files on the origin, then they launch again until all
/// of them run the new content: once with content-addressed fetches, once without.
/// </summary>
public sealed class CdnLoadSimulation : IBenchmark
{
    private const int Devices = 2_000;
    private const int Parallel = 64;
    private const int FileCount = 200;
    private const int ChangedPerPublish = 20;
    private const int FileSize = 8 * 1024;
    private const int MaxLaunchesAfterPublish = 5;
    private const string VersionRoot = "ios/production/1/";

    /// <summary>How long the cache may keep a list (cache.conf: one second, counted in whole seconds).</summary>
    private static readonly TimeSpan ListLife = TimeSpan.FromSeconds(2.5);

    public string Name => "cdn";

    public string Description => $"{Devices} device launches through an nginx cache in front of an nginx origin, a publish of {ChangedPerPublish} files, launches again; with and without content-addressed fetches";

    public void Run(BenchReport report)
    {
        report.Line($"{Devices} devices, {Parallel} launching at once, {FileCount} listed files of {FileSize} bytes, {ChangedPerPublish} changed per publish");
        foreach (bool contentAddressed in new[] { true, false })
            Simulate(report, contentAddressed);
    }

    private static void Simulate(BenchReport report, bool contentAddressed)
    {
        string root = Directory.CreateTempSubdirectory("lumo-bench-cdn-").FullName;
        bool console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        try
        {
            var tree = new Tree(Path.Combine(root, "www", VersionRoot));
            string shipped = tree.Publish(0, FileCount); // what every device starts with
            tree.Publish(1, ChangedPerPublish);          // already on the origin before the first launch

            using var deployment = CachingDeployment.Start(Path.Combine(root, "www"));
            using var host = Host(root, contentAddressed, deployment.Cache.BaseUrl);
            var addresses = new ShellAddresses(AppUpdateAndDownloader.Instance);
            var devices = Enumerable.Range(0, Devices).Select(_ => new Device(shipped)).ToArray();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Parallel, PooledConnectionLifetime = TimeSpan.FromMinutes(5) });

            string label = contentAddressed ? "content-addressed fetches on" : "content-addressed fetches off";
            var before = Round(http, addresses, devices, deployment, tree.Current);
            tree.Publish(2, ChangedPerPublish);
            Thread.Sleep(ListLife);
            var rounds = new List<RoundResult>();
            do rounds.Add(Round(http, addresses, devices, deployment, tree.Current));
            while (devices.Any(d => !d.Runs(tree.Current)) && rounds.Count < MaxLaunchesAfterPublish);

            var after = rounds[0];
            int stale = devices.Count(d => d.SawStaleBytes);
            int? launches = devices.All(d => d.Runs(tree.Current)) ? rounds.Count : null;
            report.Line($"-- {label}");
            report.Line(Figures("before the publish", before));
            report.Line(Figures("first launches after the publish", after));
            // Files the cache answered with old bytes never reached the origin: a low count is no success then.
            string originVerdict = stale > 0 ? "not met: the cache answered them with old bytes" : after.MostOriginFetchesOfOneFile <= 1 ? "within aim" : "above aim";
            report.Line(string.Create(CultureInfo.InvariantCulture,
                $"  changed files at the origin after the publish: at most {after.MostOriginFetchesOfOneFile} request(s) per file (aim <= 1 per cache, {originVerdict})"));
            report.Line($"  devices that saw stale bytes: {stale} of {Devices} (aim 0, {(stale == 0 ? "within aim" : "above aim")}); devices that installed mixed content: {devices.Count(d => d.Mixed)}");
            report.Line(launches is int n
                ? $"  launches until every device runs the new content: {n} (aim 1, {(n == 1 ? "within aim" : "above aim")})"
                : $"  launches until every device runs the new content: not within {MaxLaunchesAfterPublish}; {devices.Count(d => d.Runs(tree.Current))} of {Devices} do (aim 1, above aim)");
        }
        finally
        {
            AppUpdateAndDownloader.ServerOverride = null;
            Debug.WriteToConsole = console;
            Directory.Delete(root, true);
        }
    }

    private static string Figures(string when, RoundResult r) => string.Create(CultureInfo.InvariantCulture,
        $"  {when}: origin {r.OriginRequests / (double)Devices:F4} requests per device launch ({r.OriginRequests} for {Devices}), cache hit ratio {r.HitRatio:P1}, {r.Seconds:F1} s");

    private static HeadlessHost Host(string root, bool contentAddressed, string cache)
    {
        string resources = Path.Combine(root, "resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, UpdateBuildSettings.FileName), JsonSerializer.Serialize(new { contentAddressedFetches = contentAddressed }));
        var host = new HeadlessHost(new HostOptions
        {
            DataFolder = Path.Combine(root, "data"), CacheFolder = Path.Combine(root, "cache"), ResourcesFolder = resources,
            Platform = RuntimePlatform.IPhonePlayer, LogToConsole = false,
        });
        AppConst.SetConfig("""{"testLocalUrl": true}""");
        AppConst.DebugMode = false;
        AppUpdateAndDownloader.ServerOverride = [cache];
        return host;
    }

    /// <summary>Every device launches once, <see cref="Parallel"/> at a time; the origin and cache logs give the round's figures.</summary>
    private static RoundResult Round(HttpClient http, ShellAddresses addresses, Device[] devices, CachingDeployment deployment, string currentList)
    {
        int originBefore = CachingDeployment.LogLines(deployment.Origin).Length;
        int cacheBefore = CachingDeployment.LogLines(deployment.Cache).Length;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string listAddress = addresses.List();
        System.Threading.Tasks.Parallel.ForEach(devices, new ParallelOptions { MaxDegreeOfParallelism = Parallel },
            device => device.Launch(http, listAddress, addresses));
        double seconds = watch.Elapsed.TotalSeconds;
        // nginx writes a request's log line when it ends; every answer has arrived, give the lines a moment.
        Thread.Sleep(200);
        var origin = CachingDeployment.LogLines(deployment.Origin)[originBefore..];
        var cache = CachingDeployment.LogLines(deployment.Cache)[cacheBefore..];
        int hits = cache.Count(l => l.Split(' ')[1] == "HIT");
        int mostOfOneFile = origin.Select(l => l.Split(' ')[0].Split('?')[0]).Where(p => !p.EndsWith(".txt", StringComparison.Ordinal))
            .GroupBy(p => p).Select(g => g.Count()).DefaultIfEmpty(0).Max();
        return new RoundResult(origin.Length, cache.Length == 0 ? 0 : hits / (double)cache.Length, mostOfOneFile, seconds);
    }

    private sealed record RoundResult(int OriginRequests, double HitRatio, int MostOriginFetchesOfOneFile, double Seconds);

    /// <summary>The shell's address building, one caller at a time (it reuses one buffer).</summary>
    private sealed class ShellAddresses(AppUpdateAndDownloader downloader)
    {
        private readonly Lock _lock = new();

        public string List()
        {
            lock (_lock) return downloader.ListAddress(AppUpdateAndDownloader.MAINAPP);
        }

        public string File(FileListEntry entry)
        {
            lock (_lock) return downloader.FileAddress(entry);
        }
    }

    /// <summary>One device: the list it runs, whether it ever got bytes other than the list named, and whether it ever installed half a version.</summary>
    private sealed class Device(string shippedList)
    {
        private Dictionary<string, string> _installed = Map(shippedList);
        private string _list = shippedList;

        public bool SawStaleBytes { get; private set; }
        public bool Mixed { get; private set; }

        public bool Runs(string list) => _list == list;

        /// <summary>The update of a launch: the list, then each file whose MD5 differs; all of them right or nothing changes.</summary>
        public void Launch(HttpClient http, string listAddress, ShellAddresses addresses)
        {
            string list = http.GetStringAsync(listAddress).GetAwaiter().GetResult();
            var entries = FileList.Parse(FileList.Lines(list), listAddress);
            var fetched = new Dictionary<string, string>();
            foreach (var entry in entries.Where(e => !_installed.TryGetValue(e.Path, out var md5) || md5 != e.Md5))
            {
                using var response = http.GetAsync(addresses.File(entry)).GetAwaiter().GetResult();
                if (!response.IsSuccessStatusCode) return;
                string md5 = Convert.ToHexStringLower(MD5.HashData(response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult()));
                if (md5 != entry.Md5)
                {
                    SawStaleBytes = true;
                    return;
                }
                fetched[entry.Path] = md5;
            }
            var next = new Dictionary<string, string>(_installed);
            foreach (var (path, md5) in fetched) next[path] = md5;
            if (entries.Any(e => next[e.Path] != e.Md5)) Mixed = true;
            _installed = next;
            _list = list;
        }

        private static Dictionary<string, string> Map(string list) =>
            FileList.Parse(FileList.Lines(list), "shipped").ToDictionary(e => e.Path, e => e.Md5);
    }

    /// <summary>The origin's version folder: publishes change files in place and rewrite the list last, as the content tool does.</summary>
    private sealed class Tree(string folder)
    {
        private readonly Dictionary<string, byte[]> _files = new();

        public string Current { get; private set; } = "";

        /// <summary>Gives the first <paramref name="count"/> files new bytes for <paramref name="generation"/>; answers the new list.</summary>
        public string Publish(int generation, int count)
        {
            var random = new Random(generation);
            for (int i = 0; i < count; i++)
            {
                var bytes = new byte[FileSize];
                random.NextBytes(bytes);
                string path = $"lumo/ui/p{i}.png";
                _files[path] = bytes;
                string file = Path.Combine(folder, path);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, bytes);
            }
            Current = FileList.Format(_files.Select(f => (f.Key, Convert.ToHexStringLower(MD5.HashData(f.Value)))));
            File.WriteAllText(Path.Combine(folder, "lumo.txt"), Current, Encoding.UTF8);
            File.WriteAllText(Path.Combine(folder, "lumo.zip.txt"), "0|0");
            return Current;
        }
    }
}
