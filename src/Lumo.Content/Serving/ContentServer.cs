using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Lumo.Content.Serving;

/// <summary>
/// A static HTTP server for a content-server tree on loopback (GET and HEAD, single byte ranges),
/// with misbehaviour switches that tests set at run time, per path or for every request, and a log
/// of what it answered. Paths that would leave the tree answer 404; query strings are ignored.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private const int ChunkSize = 16 * 1024;

    private readonly WebApplication _app;
    private readonly string _root;
    private readonly IReadOnlyList<string> _mounts;
    /// <summary>
    /// Keyed by the form TreePath gives: no mount prefix, no leading slash, exact case.
    /// </summary>
    private readonly ConcurrentDictionary<string, ServerBehaviour> _byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Also serves as its own lock object; every read or change happens inside lock (_log).
    /// </summary>
    private readonly List<RequestRecord> _log = new();
    /// <summary>
    /// Linked into each request's token, so cancelling it ends delays and stalls that would
    /// otherwise hold up the shutdown.
    /// </summary>
    private readonly CancellationTokenSource _stopping = new();
    private volatile ServerBehaviour _global = ServerBehaviour.Normal;
    private volatile bool _offline;

    private ContentServer(WebApplication app, string root, IReadOnlyList<string> mounts)
    {
        _app = app;
        _root = root;
        _mounts = mounts;
    }

    /// <summary>The address the tree is served at, such as "http://127.0.0.1:8080/".</summary>
    public Uri BaseAddress { get; private set; } = null!;

    public int Port => BaseAddress.Port;

    public string Root => _root;

    /// <summary>While true every request's connection is dropped without an answer, as if the network were gone.</summary>
    public bool Offline
    {
        get => _offline;
        set => _offline = value;
    }

    /// <summary>Raised after each request is logged, on the thread that answered it.</summary>
    public event Action<RequestRecord>? RequestLogged;

    /// <summary>A copy of the request log, oldest first.</summary>
    public IReadOnlyList<RequestRecord> Requests
    {
        get { lock (_log) return _log.ToArray(); }
    }

    public static ContentServer Start(string root, int port = 0) =>
        StartAsync(new ContentServerOptions { Root = root, Port = port }).GetAwaiter().GetResult();

    public static async Task<ContentServer> StartAsync(ContentServerOptions options)
    {
        string root = Path.GetFullPath(options.Root);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"The content-server tree '{root}' does not exist; build it first with 'lumo-content build'.");
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        int port = options.Port;
        if (options.Listener is { } listener)
        {
            port = ((IPEndPoint)listener.LocalEndPoint!).Port;
            builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = _ => listener);
        }
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        var server = new ContentServer(app, root, options.Mounts.Select(NormaliseMount).ToArray());
        app.Run(server.HandleAsync);
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = new Uri(address.TrimEnd('/') + "/");
        return server;
    }

    /// <summary>How every request without a behaviour of its own is answered.</summary>
    public void SetBehaviour(ServerBehaviour behaviour) => _global = behaviour ?? throw new ArgumentNullException(nameof(behaviour));

    /// <summary>How requests for one tree path ("android/production/1/lumo.txt") are answered; wins over the global behaviour.</summary>
    public void SetBehaviour(string path, ServerBehaviour behaviour) =>
        _byPath[path.TrimStart('/')] = behaviour ?? throw new ArgumentNullException(nameof(behaviour));

    public void ClearBehaviour(string path) => _byPath.TryRemove(path.TrimStart('/'), out _);

    /// <summary>Back to a plain static file server: no per-path or global misbehaviour, online.</summary>
    public void ResetBehaviours()
    {
        _byPath.Clear();
        _global = ServerBehaviour.Normal;
        _offline = false;
    }

    public void ClearRequests()
    {
        lock (_log) _log.Clear();
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelled before StopAsync, which waits for running requests: one in an endless stall
        // would otherwise use up the five-second limit.
        _stopping.Cancel();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try { await _app.StopAsync(timeout.Token); }
        catch (OperationCanceledException) { }
        await _app.DisposeAsync();
        _stopping.Dispose();
    }

    private async Task HandleAsync(HttpContext http)
    {
        // Mounts are already removed here, so the log and the behaviour lookup see the same path
        // whichever address was used.
        string path = TreePath(http.Request.Path.Value ?? "/");
        string? range = http.Request.Headers.Range.Count > 0 ? http.Request.Headers.Range.ToString() : null;
        string? query = http.Request.QueryString.HasValue ? http.Request.QueryString.Value : null;
        var exchange = new ServerExchange();
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, _stopping.Token);
        try
        {
            if (_offline) exchange.Drop(http);
            else await AnswerAsync(http, path, exchange, cancel.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client went away or the server is stopping; there is no one left to answer.
        }
        finally
        {
            // Status 0 marks only an offline drop. An answer cut midway keeps the status it had,
            // such as 200 or 206, and its Sent count shows how far it got.
            int status = exchange.DroppedBeforeAnswer ? 0 : http.Response.StatusCode;
            var record = new RequestRecord(http.Request.Method, path, query, range, status, exchange.Sent);
            lock (_log) _log.Add(record);
            RequestLogged?.Invoke(record);
        }
    }

    private async Task AnswerAsync(HttpContext http, string path, ServerExchange exchange, CancellationToken cancel)
    {
        var request = http.Request;
        var response = http.Response;
        bool head = HttpMethods.IsHead(request.Method);
        if (!head && !HttpMethods.IsGet(request.Method))
        {
            response.Headers.Allow = "GET, HEAD";
            await WriteTextAsync(http, StatusCodes.Status405MethodNotAllowed, "only GET and HEAD are served", exchange, cancel);
            return;
        }
        var behaviour = _byPath.TryGetValue(path, out var own) ? own : _global;
        if (behaviour.Delay > TimeSpan.Zero) await Task.Delay(behaviour.Delay, cancel);
        if (behaviour.FailRate > 0 && Random.Shared.NextDouble() < behaviour.FailRate)
        {
            await WriteTextAsync(http, StatusCodes.Status500InternalServerError, "failed on purpose (fail rate)", exchange, cancel);
            return;
        }
        if (behaviour.Status is int fixedStatus)
        {
            await WriteTextAsync(http, fixedStatus, $"status {fixedStatus} on purpose", exchange, cancel);
            return;
        }
        if (behaviour.RedirectTo is string location)
        {
            response.Headers.Location = location;
            await WriteTextAsync(http, StatusCodes.Status302Found, "moved on purpose", exchange, cancel);
            return;
        }
        await using var body = OpenBody(path, request.Query["v"].ToString(), behaviour);
        if (body == null)
        {
            await WriteTextAsync(http, StatusCodes.Status404NotFound, "not found", exchange, cancel);
            return;
        }

        long length = body.Length, from = 0, count = length;
        response.StatusCode = StatusCodes.Status200OK;
        if (behaviour.RangeSupport)
        {
            response.Headers.AcceptRanges = "bytes";
            if (ByteRange.Parse(request.Headers.Range.ToString(), length) is ByteRange wanted)
            {
                if (!wanted.Satisfiable)
                {
                    response.Headers.ContentRange = $"bytes */{length}";
                    await WriteTextAsync(http, StatusCodes.Status416RangeNotSatisfiable, "", exchange, cancel);
                    return;
                }
                response.StatusCode = StatusCodes.Status206PartialContent;
                response.Headers.ContentRange = $"bytes {wanted.From}-{wanted.To}/{length}";
                (from, count) = (wanted.From, wanted.Length);
            }
        }
        response.ContentType = ContentType(path);
        long announced = behaviour.ContentLength ?? count;
        bool noLength = behaviour.NoContentLength || behaviour.Endless;
        response.ContentLength = noLength ? null : announced;
        if (head) return;

        long toSend = noLength ? count : Math.Min(count, announced);
        long? stallAt = behaviour.StallAfterBytes, dropAt = behaviour.DropAfterBytes;
        long cut = Math.Min(stallAt ?? long.MaxValue, dropAt ?? long.MaxValue);
        body.Position = from;
        await CopyAsync(body, response.Body, Math.Min(toSend, cut), behaviour.BytesPerSecond, exchange, cancel);
        if (behaviour.Endless)
        {
            await SendForEverAsync(response.Body, behaviour.BytesPerSecond, exchange, cancel);
            return;
        }
        if (cut < toSend || (cut == toSend && (stallAt != null || dropAt != null)))
        {
            await response.Body.FlushAsync(cancel);
            if (stallAt == cut) await Task.Delay(Timeout.Infinite, cancel);
            http.Abort();
            return;
        }
        if (!behaviour.NoContentLength && announced > toSend)
        {
            // Fewer bytes than announced: flush what there is and close, as a broken server would.
            await response.Body.FlushAsync(cancel);
            http.Abort();
        }
    }

    /// <summary>
    /// The bytes to answer: the behaviour's, else the kept bytes of a release when the request names
    /// their MD5 ("v="), as the reference origin does, else the file at the path.
    /// </summary>
    private Stream? OpenBody(string path, string version, ServerBehaviour behaviour)
    {
        if (behaviour.Body != null) return new MemoryStream(behaviour.Body, writable: false);
        string? file = IsMd5(version) && File.Exists(Path.Combine(_root, KeptBytesFolder, version)) ? Path.Combine(_root, KeptBytesFolder, version) : Resolve(path);
        if (file == null || !File.Exists(file)) return null;
        return new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, ChunkSize, useAsync: true);
    }

    /// <summary>Where a tree keeps every release's bytes by MD5 (see the release store of the publishing tools).</summary>
    private const string KeptBytesFolder = "releases/objects";

    private static bool IsMd5(string text) => text.Length == 32 && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>The file a tree path names, or null when the path would step outside the tree.</summary>
    private string? Resolve(string path)
    {
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // Refuses backslashes and colons inside a segment, which Windows would read as path
        // syntax; an empty path names no file.
        if (segments.Length == 0 || segments.Any(s => s is "." or ".." || s.IndexOfAny(['\\', '\0', ':']) >= 0)) return null;
        string full = Path.GetFullPath(Path.Combine([_root, .. segments]));
        // The added separator keeps a sibling folder out: for the root "/srv/tree", "/srv/tree2/a"
        // does not pass.
        return full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The request path as a tree path: mount prefix removed, encoded slashes decoded, no leading "/".</summary>
    private string TreePath(string requestPath)
    {
        // ASP.NET Core leaves "%2F" encoded in Request.Path, so a client that encodes its slashes
        // needs this to match.
        string path = requestPath.Replace("%2F", "/", StringComparison.OrdinalIgnoreCase);
        // Only the first matching mount is removed: "/file/lumo/android/x.txt" becomes
        // "android/x.txt", and a path without a mount loses just its leading slash.
        foreach (var mount in _mounts)
            if (path.StartsWith(mount, StringComparison.Ordinal))
            {
                path = path[mount.Length..];
                break;
            }
        return path.TrimStart('/');
    }

    private static async Task CopyAsync(Stream from, Stream to, long count, double? bytesPerSecond, ServerExchange exchange, CancellationToken cancel)
    {
        var buffer = new byte[PacedChunk(bytesPerSecond)];
        while (count > 0)
        {
            int read = await from.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, count)), cancel);
            if (read == 0) break;
            await WritePacedAsync(to, buffer.AsMemory(0, read), bytesPerSecond, exchange, cancel);
            count -= read;
        }
    }

    /// <summary>Filler bytes until the client hangs up or the server stops.</summary>
    private static async Task SendForEverAsync(Stream to, double? bytesPerSecond, ServerExchange exchange, CancellationToken cancel)
    {
        var filler = new byte[PacedChunk(bytesPerSecond)];
        Array.Fill(filler, (byte)'x');
        while (true) await WritePacedAsync(to, filler, bytesPerSecond, exchange, cancel);
    }

    /// <summary>Bytes per write: a whole chunk at full speed, a tenth of a second's worth when paced (at least one).</summary>
    private static int PacedChunk(double? bytesPerSecond) =>
        bytesPerSecond is double rate ? (int)Math.Clamp(rate / 10, 1, ChunkSize) : ChunkSize;

    private static async Task WritePacedAsync(Stream to, ReadOnlyMemory<byte> bytes, double? bytesPerSecond, ServerExchange exchange, CancellationToken cancel)
    {
        await to.WriteAsync(bytes, cancel);
        exchange.Sent += bytes.Length;
        if (bytesPerSecond is not double rate) return;
        await to.FlushAsync(cancel);
        await Task.Delay(TimeSpan.FromSeconds(bytes.Length / rate), cancel);
    }

    /// <summary>
    /// HEAD gets the same status and headers, Content-Length included, but no body and nothing
    /// added to Sent.
    /// </summary>
    private static async Task WriteTextAsync(HttpContext http, int status, string text, ServerExchange exchange, CancellationToken cancel)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/plain; charset=utf-8";
        http.Response.ContentLength = bytes.Length;
        if (HttpMethods.IsHead(http.Request.Method)) return;
        await http.Response.Body.WriteAsync(bytes, cancel);
        exchange.Sent += bytes.Length;
    }

    private static string ContentType(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".txt" => "text/plain; charset=utf-8",
        ".json" => "application/json",
        ".zip" => "application/zip",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".wav" => "audio/wav",
        ".ogg" => "audio/ogg",
        ".mp3" => "audio/mpeg",
        _ => "application/octet-stream",
    };

    /// <summary>
    /// Gives one slash at each end: "file/lumo" becomes "/file/lumo/", so "/file/lumox/" does not
    /// match it as a prefix.
    /// </summary>
    private static string NormaliseMount(string mount) => "/" + mount.Trim('/') + "/";
}
