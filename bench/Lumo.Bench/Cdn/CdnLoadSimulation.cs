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

    public string Description => $"{Devices} device launches through an nginx cache in front of an nginx origin, a publish of {ChangedPerPublish} files, launches again; with and without content-addressed fetches; then a release published with 'lumo-content publish' to 10% of devices and widened to 100%";

    public void Run(BenchReport report)
    {
        report.Line($"{Devices} devices, {Parallel} launching at once, {FileCount} listed files of {FileSize} bytes, {ChangedPerPublish} changed per publish");
        foreach (bool contentAddressed in new[] { true, false })
            Simulate(report, contentAddressed);
        SimulateRollout(report);
    }

    /// <summary>
    /// A real content tree, a release of <see cref="ChangedPerPublish"/> changed pictures published with
    /// the content tool to 10% of devices, then widened to 100%: devices on the new content after each
    /// step, origin requests per changed file, and devices that saw stale bytes.
    /// </summary>
    private static void SimulateRollout(BenchReport report)
    {
        string root = Directory.CreateTempSubdirectory("lumo-bench-cdn-rollout-").FullName;
        bool console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        try
        {
            using var host = Host(root, contentAddressed: true, "http://127.0.0.1:9/");
            var source = new RolloutSource(Path.Combine(root, "source"), FileCount);
            string www = Path.Combine(root, "out", "server");
            Lumo.Content.Building.ContentBuilder.Build(source.Folder, Path.Combine(root, "out"));
            string shipped = File.ReadAllText(Path.Combine(www, VersionRoot, "lumo.txt"));
            using var deployment = CachingDeployment.Start(www);
            AppUpdateAndDownloader.ServerOverride = [deployment.Cache.BaseUrl];
            DestroyDownloader();
            var addresses = new ShellAddresses(AppUpdateAndDownloader.Instance);
            var devices = Enumerable.Range(0, Devices).Select(i => new Device(shipped) { InstallId = new Guid(i, 1, 1, new byte[8]).ToString("N") }).ToArray();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Parallel, PooledConnectionLifetime = TimeSpan.FromMinutes(5) });
            string rolloutAddress = deployment.Cache.BaseUrl.TrimEnd('/') + "/" + VersionRoot + Rollout.FileName;

            source.Change(ChangedPerPublish);
            var release = Lumo.Content.Publishing.ReleasePublisher.Publish(source.Folder, www, null, rollout: 10).Release;
            string staged = File.ReadAllText(Path.Combine(www, VersionRoot, Rollout.FolderPrefix, release.Number.ToString(CultureInfo.InvariantCulture), "lumo.txt"));
            Thread.Sleep(ListLife);
            var atTen = Round(http, addresses, devices, deployment, staged, rolloutAddress);
            int onNewAtTen = devices.Count(d => d.Runs(staged));
            Lumo.Content.Publishing.ReleasePublisher.Widen(www, 100);
            Thread.Sleep(ListLife);
            var atAll = Round(http, addresses, devices, deployment, staged, rolloutAddress);
            int onNewAtAll = devices.Count(d => d.Runs(staged));
            int stale = devices.Count(d => d.SawStaleBytes);
            report.Line("-- a release published with 'lumo-content publish --rollout 10', then 'rollout 100' (content-addressed fetches on)");
            report.Line(Figures("launches at 10%", atTen));
            report.Line(string.Create(CultureInfo.InvariantCulture, $"  devices on the new content at 10%: {onNewAtTen} of {Devices} ({onNewAtTen / (double)Devices:P1}; aim about 10%)"));
            report.Line(Figures("launches at 100%", atAll));
            report.Line($"  devices on the new content at 100%: {onNewAtAll} of {Devices} (aim all, {(onNewAtAll == Devices ? "within aim" : "above aim")})");
            report.Line(string.Create(CultureInfo.InvariantCulture,
                $"  changed files at the origin: at most {Math.Max(atTen.MostOriginFetchesOfOneFile, atAll.MostOriginFetchesOfOneFile)} request(s) per file and step (aim <= 1 per cache)"));
            report.Line($"  devices that saw stale bytes: {stale} of {Devices} (aim 0, {(stale == 0 ? "within aim" : "above aim")}); devices that installed mixed content: {devices.Count(d => d.Mixed)}");
        }
        finally
        {
            AppUpdateAndDownloader.ServerOverride = null;
            Debug.WriteToConsole = console;
            Directory.Delete(root, true);
        }
    }

    /// <summary>The downloader keeps the server list it was made with; a new deployment needs a new one.</summary>
    private static void DestroyDownloader()
    {
        if (AppUpdateAndDownloader.IsInited) Lumo.Engine.Core.SceneObject.DestroyImmediate(AppUpdateAndDownloader.Instance.SceneObject);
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
            // The shell asks for the rollout file at every launch; this tree has none (a 404 the cache keeps a second).
            string rolloutAddress = deployment.Cache.BaseUrl.TrimEnd('/') + "/" + VersionRoot + Rollout.FileName;
            var before = Round(http, addresses, devices, deployment, tree.Current, rolloutAddress);
            tree.Publish(2, ChangedPerPublish);
            Thread.Sleep(ListLife);
            var rounds = new List<RoundResult>();
            do rounds.Add(Round(http, addresses, devices, deployment, tree.Current, rolloutAddress));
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
    private static RoundResult Round(HttpClient http, ShellAddresses addresses, Device[] devices, CachingDeployment deployment, string currentList, string? rolloutAddress = null)
    {
        int originBefore = CachingDeployment.LogLines(deployment.Origin).Length;
        int cacheBefore = CachingDeployment.LogLines(deployment.Cache).Length;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string listAddress = addresses.List();
        System.Threading.Tasks.Parallel.ForEach(devices, new ParallelOptions { MaxDegreeOfParallelism = Parallel },
            device => device.Launch(http, listAddress, addresses, rolloutAddress));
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

        /// <summary>The id a staged rollout picks devices by.</summary>
        public string InstallId { get; init; } = "";

        public bool Runs(string list) => _list == list;

        /// <summary>
        /// The update of a launch: the rollout file when one may be served (a device of its share then reads
        /// the rollout's folder, as the shell does), the list, then each file whose MD5 differs; all of them
        /// right or nothing changes.
        /// </summary>
        public void Launch(HttpClient http, string listAddress, ShellAddresses addresses, string? rolloutAddress = null)
        {
            Func<string, string> place = address => address;
            if (rolloutAddress != null)
            {
                using var answer = http.GetAsync(rolloutAddress + "?ran=" + Environment.TickCount64).GetAwaiter().GetResult();
                var rollout = answer.IsSuccessStatusCode ? Rollout.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult()) : null;
                if (rollout != null && rollout.Includes(InstallId)) place = address => address.Replace("/" + VersionRoot, "/" + VersionRoot + rollout.Folder);
            }
            listAddress = place(listAddress);
            string list = http.GetStringAsync(listAddress).GetAwaiter().GetResult();
            var entries = FileList.Parse(FileList.Lines(list), listAddress);
            var fetched = new Dictionary<string, string>();
            foreach (var entry in entries.Where(e => !_installed.TryGetValue(e.Path, out var md5) || md5 != e.Md5))
            {
                using var response = http.GetAsync(place(addresses.File(entry))).GetAwaiter().GetResult();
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

/// <summary>A content source of one app with many small pictures, whose first pictures a release changes.</summary>
internal sealed class RolloutSource
{
    private readonly int _count;
    private int _generation;

    public RolloutSource(string folder, int count)
    {
        Folder = folder;
        _count = count;
        Write("config.json", """{"wrapVersion": 1, "resVersion": 1, "testLocalUrl": true}""");
        Write("build.json", """{"wrapVersion": 1, "cnCdnUrl": "http://127.0.0.1:9/", "storageUrl": "http://127.0.0.1:9/file/lumo/", "globalCdnUrl": "http://127.0.0.1:9/", "apps": ["lumo"]}""");
        Write("apps/lumo/lua/Comm/Main.lua", "function Main()\nend\n");
        Change(count);
    }

    public string Folder { get; }

    /// <summary>Draws the first <paramref name="count"/> pictures anew.</summary>
    public void Change(int count)
    {
        _generation++;
        var random = new Random(_generation);
        for (int i = 0; i < Math.Min(count, _count); i++)
        {
            var texture = new Lumo.Engine.Rendering.Texture2D(48, 48);
            var pixels = texture.Pixels;
            for (int p = 0; p < pixels.Length; p++) pixels[p] = new Lumo.Engine.Mathematics.Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
            Write($"apps/lumo/content/lumo/ui/p{i}.png", texture.EncodeToPNG());
        }
    }

    private void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    private void Write(string relative, byte[] bytes)
    {
        string path = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
