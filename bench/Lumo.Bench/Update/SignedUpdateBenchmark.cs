using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lumo.Content.Signing;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;
using Lumo.Shell.Tests.update.CustomDownloader;
using Lumo.Shell.Update;
using Lumo.Shell.Update.Signing;
using LumoFramework;
using Debug = Lumo.Engine.Core.Debug;

namespace Lumo.Bench.Update;

/// <summary>
/// A whole main-app update of 5,000 changed files from nginx on loopback, from the list request to the
/// last file in place, by an app that ships a publisher key (the list's signature fetched and checked)
/// against the same update by an app without one, in the same run.
/// </summary>
public sealed class SignedUpdateBenchmark : IBenchmark
{
    private const int FileCount = 5_000;
    private const int FileSize = 4 * 1024;
    private const int Runs = 3;
    private const string Root = "ios/production/1/";

    public string Name => "signing";

    public string Description => "update of 5,000 files with the list's signature checked vs the same update unsigned";

    public void Run(BenchReport report)
    {
        string root = Directory.CreateTempSubdirectory("lumo-bench-signing-").FullName;
        bool console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        try
        {
            string www = Path.Combine(root, "www");
            string list = WriteTree(Path.Combine(www, Root));
            using var key = SigningKey.Load(SigningKey.Generate(Path.Combine(root, "key")));
            File.WriteAllText(Path.Combine(www, Root, "lumo.txt.sig"), key.Sign(new SignatureScope("lumo", "ios", "production", 1, "lumo.txt"), Encoding.UTF8.GetBytes(list), null));
            string signedResources = Resources(root, "signed", [key.PublicKeyText]);
            string unsignedResources = Resources(root, "unsigned", []);

            using var nginx = NginxServer.Start(www);
            AppUpdateAndDownloader.ServerOverride = [nginx.BaseUrl + "/"];
            double on = double.MaxValue, off = double.MaxValue;
            for (int run = 0; run <= Runs; run++)
            {
                double a = Update(root, signedResources, true), b = Update(root, unsignedResources, false);
                if (run == 0) continue; // warm-up: the first pair fills the page cache and the JIT
                on = Math.Min(on, a);
                off = Math.Min(off, b);
            }
            report.Line(string.Create(CultureInfo.InvariantCulture, $"{FileCount} changed files of {FileSize} bytes, list of {list.Length} bytes"));
            report.Compare("update with signatures vs without", on, off, "ms", 1.05);
        }
        finally
        {
            AppUpdateAndDownloader.ServerOverride = null;
            Debug.WriteToConsole = console;
            Directory.Delete(root, true);
        }
    }

    /// <summary>Writes the files, the list and the probe's meta; answers the list text.</summary>
    private static string WriteTree(string folder)
    {
        var random = new Random(11);
        var bytes = new byte[FileSize];
        var lines = new StringBuilder();
        for (int i = 0; i < FileCount; i++)
        {
            string path = $"lumo/d{i % 50}/f{i}.bin";
            random.NextBytes(bytes);
            string file = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            lines.Append(path).Append('|').Append(Convert.ToHexStringLower(MD5.HashData(bytes))).Append('\n');
        }
        File.WriteAllText(Path.Combine(folder, "lumo.txt"), lines.ToString());
        File.WriteAllText(Path.Combine(folder, "lumo.zip.txt"), "0|0");
        return lines.ToString();
    }

    private static string Resources(string root, string name, string[] keys)
    {
        string folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, UpdateBuildSettings.FileName), JsonSerializer.Serialize(new { contentKeys = keys }));
        return folder;
    }

    /// <summary>One update into an empty data folder, frames stepped as fast as they run; answers its wall time.</summary>
    private static double Update(string root, string resources, bool signed)
    {
        string data = Path.Combine(root, "data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        using var host = new HeadlessHost(new HostOptions
        {
            DataFolder = data, CacheFolder = Path.Combine(root, "cache"), ResourcesFolder = resources,
            Platform = RuntimePlatform.IPhonePlayer, LogToConsole = false,
        });
        AppConst.SetConfig("""{"testLocalUrl": true}""");
        AppConst.UpdateMode = true;
        AppConst.DebugMode = false;
        string? outcome = null;
        var log = new List<string>();
        Action<string, string, Lumo.Engine.Core.LogType> record = (message, _, _) => log.Add(message);
        Debug.LogMessageReceived += record;
        var downloader = AppUpdateAndDownloader.Instance;
        downloader.OnComplete = _ => outcome = "complete";
        downloader.OnFail = _ => outcome = "fail";
        downloader.OnNoUpdate = () => outcome = "no update";
        var watch = Stopwatch.StartNew();
        downloader.UpdateGame(AppUpdateAndDownloader.MAINAPP, 1);
        while (outcome == null)
        {
            // The frame clock stands still while a request is on the wire, so the probe's time limit
            // counts frames of a real device rather than of this loop, which runs far faster.
            bool onWire = host.Runtime.Services.TryGet<Lumo.Engine.Web.WebRequestService>(out var web) && web!.InFlightCount > 0;
            host.Step(onWire ? 0f : 1f / 60f);
            if (watch.Elapsed > TimeSpan.FromMinutes(5)) throw new TimeoutException("the update did not end within 5 minutes");
        }
        double ms = watch.Elapsed.TotalMilliseconds;
        Debug.LogMessageReceived -= record;
        if (outcome != "complete") throw new InvalidOperationException($"the update ended with {outcome} instead of completing ({resources}); its log ended:\n{string.Join("\n", log.TakeLast(8))}");
        if (File.Exists(InstalledSignature.PathFor(data, "lumo")) != signed)
            throw new InvalidOperationException(signed ? "the signed update left no signature beside its list" : "the unsigned update checked a signature");
        return ms;
    }
}
