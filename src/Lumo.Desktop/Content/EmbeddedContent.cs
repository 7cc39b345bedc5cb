using System.Net;
using System.Net.Sockets;
using Lumo.Content.Building;
using Lumo.Content.Serving;
using Lumo.Content.Signing;
using Lumo.Engine.Core;

namespace Lumo.Desktop.Content;

/// <summary>
/// The demo content built from the repository's content/ folder into the cache and served on a free
/// loopback port, so a plain run of the app extracts, probes a real server and starts Lua. The port is
/// bound as soon as the build is done, so the address is known at once; the server itself starts when
/// <see cref="StartServing"/> says (the window's launch waits until its first frame is on screen), and
/// a request made before that waits in the port's backlog.
/// </summary>
internal sealed class EmbeddedContent : IDisposable
{
    private readonly object _gate = new();
    private Socket? _listener;
    private Task<ContentServer>? _serving;

    private EmbeddedContent(string buildRoot, Socket? listener)
    {
        BuildRoot = buildRoot;
        _listener = listener;
        if (listener != null) ServerAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndPoint!).Port}/";
    }

    public string BuildRoot { get; }

    /// <summary>The read-only resources the build made (config.json, lumo.txt, the packages).</summary>
    public string Resources => ResourcesOf(BuildRoot);

    /// <summary>Where a build into <paramref name="buildRoot"/> puts the read-only resources, known before it has run.</summary>
    public static string ResourcesOf(string buildRoot) => Path.Combine(buildRoot, "resources");

    /// <summary>The content-server tree the build made.</summary>
    public string ServerTree => Path.Combine(BuildRoot, "server");

    /// <summary>The served tree's base address, or null when nothing is served.</summary>
    public string? ServerAddress { get; }

    /// <summary>Builds the content source, signed with the demo key (unchanged files are left alone) and, when asked, binds the port to serve it on.</summary>
    public static EmbeddedContent Prepare(string source, string buildRoot, bool serve)
    {
        using (var key = DemoKey(buildRoot))
        {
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
        }
        return new EmbeddedContent(buildRoot, serve ? ListenOnFreePort() : null);
    }

    private static Socket ListenOnFreePort()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen();
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Starts the server on the bound port, on a worker; once only, and nothing when nothing is served.
    /// A server that cannot start is logged, and its port closed, so the app's requests fail at once
    /// (the launch then goes on with the content it has) instead of waiting for an answer that never comes.
    /// </summary>
    public void StartServing()
    {
        lock (_gate)
        {
            if (_listener is not { } listener || _serving != null) return;
            _listener = null;
            string root = Path.Combine(BuildRoot, "server");
            _serving = Task.Run(async () =>
            {
                try
                {
                    var server = await ContentServer.StartAsync(new ContentServerOptions { Root = root, Listener = listener }).ConfigureAwait(false);
                    Debug.LogDebug($"Lumo: serving the content tree at {server.BaseAddress}.");
                    return server;
                }
                catch (Exception e)
                {
                    listener.Dispose();
                    Debug.LogError($"Lumo: the demo content could not be served at {ServerAddress} ({e.Message}); the app goes on with the content it has.");
                    throw;
                }
            });
        }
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

    public void Dispose()
    {
        Task<ContentServer>? serving;
        lock (_gate)
        {
            _listener?.Dispose();
            _listener = null;
            serving = _serving;
        }
        if (serving == null) return;
        try
        {
            serving.Wait();
        }
        catch (AggregateException)
        {
            // A server that could not start was logged then; there is nothing to stop.
            return;
        }
        serving.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
