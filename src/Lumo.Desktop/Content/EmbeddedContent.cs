using Lumo.Content.Building;
using Lumo.Content.Serving;
using Lumo.Content.Signing;
using Lumo.Engine.Core;

namespace Lumo.Desktop.Content;

/// <summary>
/// The demo content built from the repository's content/ folder into the cache and served on a free
/// loopback port, so a plain run of the app extracts, probes a real server and starts Lua.
/// </summary>
internal sealed class EmbeddedContent : IDisposable
{
    private readonly ContentServer? _server;

    private EmbeddedContent(string buildRoot, ContentServer? server)
    {
        BuildRoot = buildRoot;
        _server = server;
    }

    public string BuildRoot { get; }

    /// <summary>The read-only resources the build made (config.json, lumo.txt, the packages).</summary>
    public string Resources => ResourcesOf(BuildRoot);

    /// <summary>Where a build into <paramref name="buildRoot"/> puts the read-only resources, known before it has run.</summary>
    public static string ResourcesOf(string buildRoot) => Path.Combine(buildRoot, "resources");

    /// <summary>The content-server tree the build made.</summary>
    public string ServerTree => Path.Combine(BuildRoot, "server");

    /// <summary>The served tree's base address, or null when nothing is served.</summary>
    public string? ServerAddress => _server?.BaseAddress.ToString();

    /// <summary>Builds the content source, signed with the demo key (unchanged files are left alone) and, when asked, serves it.</summary>
    public static EmbeddedContent Prepare(string source, string buildRoot, bool serve)
    {
        using var key = DemoKey(buildRoot);
        string stamp = SourceStamp(source) + "\nkey|" + key.PublicKeyText;
        string stampFile = Path.Combine(buildRoot, StampName);
        if (File.Exists(stampFile) && File.ReadAllText(stampFile) == stamp && Directory.Exists(ResourcesOf(buildRoot)))
        {
            Debug.LogDebug($"Lumo: the demo content in {buildRoot} is up to date with {source}.");
        }
        else
        {
            Debug.LogDebug($"Lumo: building the demo content from {source} into {buildRoot}.");
            var report = ContentBuilder.Build(source, buildRoot, key: key, trustKey: true);
            File.WriteAllText(stampFile, stamp);
            Debug.LogDebug($"Lumo: content built ({report.Written} files written, {report.Unchanged} unchanged).");
        }
        ContentServer? server = null;
        if (serve)
        {
            server = ContentServer.StartAsync(new ContentServerOptions { Root = Path.Combine(buildRoot, "server") })
                .GetAwaiter().GetResult();
            Debug.LogDebug($"Lumo: serving the content tree at {server.BaseAddress}.");
        }
        return new EmbeddedContent(buildRoot, server);
    }

    private const string StampName = ".source-stamp";

    /// <summary>
    /// The demo's signing key, beside the build in the cache folder and made on first use: the
    /// repository never holds a private key, and the build ships this key's public half.
    /// </summary>
    public static SigningKey DemoKey(string buildRoot)
    {
        string folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(buildRoot))!, "content-signing");
        string file = Path.Combine(folder, SigningKey.PrivateFileName);
        if (!File.Exists(file))
        {
            // A public half without its private key signs nothing; a new pair replaces it.
            string stalePublic = Path.Combine(folder, SigningKey.PublicFileName);
            if (File.Exists(stalePublic)) File.Delete(stalePublic);
            SigningKey.Generate(folder);
            Debug.LogDebug($"Lumo: made the demo content's signing key in {folder}.");
        }
        return SigningKey.Load(file);
    }

    /// <summary>
    /// Every source file's path, size and write time: when they all match the last build's, the build
    /// is skipped (it would rewrite nothing) and a start saves the packing.
    /// </summary>
    private static string SourceStamp(string source)
    {
        var lines = Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories)
            .Select(f => new FileInfo(f))
            .Select(f => $"{Path.GetRelativePath(source, f.FullName)}|{f.Length}|{f.LastWriteTimeUtc.Ticks}")
            .Order(StringComparer.Ordinal);
        return string.Join('\n', lines);
    }

    /// <summary>The repository's content/ folder, looked for above the working folder and the program.</summary>
    public static string? FindSource()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }
        return null;
    }

    public void Dispose() => _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
