using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace Lumo.Shell.Tests.Update;

/// <summary>
/// A static-file content server on 127.0.0.1 over a folder, with switches to misbehave on purpose:
/// missing files, wrong bytes, bodies cut short, requests that hang, and a stop after some files.
/// </summary>
public sealed class ContentTestServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _root;
    private int _served;

    private ContentTestServer(WebApplication app, string root, string baseUrl)
    {
        _app = app;
        _root = root;
        BaseUrl = baseUrl;
    }

    /// <summary>The server's base address, ending in "/".</summary>
    public string BaseUrl { get; }

    /// <summary>Every request target as received (path and query, still encoded), in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Paths (below the root, decoded, without query) answered with 404.</summary>
    public ConcurrentDictionary<string, bool> NotFound { get; } = new();

    /// <summary>Paths answered with other bytes than the file holds.</summary>
    public ConcurrentDictionary<string, byte[]> WrongBytes { get; } = new();

    /// <summary>Paths whose body stops half way (the connection is dropped).</summary>
    public ConcurrentDictionary<string, bool> CutShort { get; } = new();

    /// <summary>Paths that never get an answer.</summary>
    public ConcurrentDictionary<string, bool> Hang { get; } = new();

    /// <summary>When set, after this many files with the given ending were served every request is dropped.</summary>
    public (string Ending, int Count)? StopAfter { get; set; }

    /// <summary>Every request is dropped while set.</summary>
    public bool Stopped { get; set; }

    public static async Task<ContentTestServer> StartAsync(string root)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel().UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        ContentTestServer? server = null;
        app.Run(http => server!.Answer(http));
        await app.StartAsync();
        string address = app.Urls.First();
        server = new ContentTestServer(app, root, address.TrimEnd('/') + "/");
        return server;
    }

    /// <summary>The decoded paths requested so far, without their queries.</summary>
    public List<string> RequestedPaths() => Requests.Select(PathOf).ToList();

    private static string PathOf(string target)
    {
        int query = target.IndexOf('?');
        return Uri.UnescapeDataString((query < 0 ? target : target[..query]).TrimStart('/'));
    }

    private async Task Answer(HttpContext http)
    {
        string target = http.Features.Get<IHttpRequestFeature>()!.RawTarget;
        Requests.Enqueue(target);
        string path = PathOf(target);
        if (Stopped || Hang.ContainsKey(path))
        {
            if (Hang.ContainsKey(path))
            {
                try { await Task.Delay(Timeout.Infinite, http.RequestAborted); }
                catch (OperationCanceledException) { }
            }
            http.Abort();
            return;
        }
        string file = Path.Combine(_root, path);
        if (NotFound.ContainsKey(path) || !File.Exists(file))
        {
            http.Response.StatusCode = 404;
            return;
        }
        byte[] body = WrongBytes.TryGetValue(path, out var wrong) ? wrong : await File.ReadAllBytesAsync(file);
        http.Response.ContentLength = body.Length;
        if (CutShort.ContainsKey(path))
        {
            await http.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
            await http.Response.Body.FlushAsync();
            http.Abort();
            return;
        }
        await http.Response.Body.WriteAsync(body);
        if (StopAfter is { } stop && path.EndsWith(stop.Ending, StringComparison.Ordinal) && Interlocked.Increment(ref _served) >= stop.Count)
            Stopped = true;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
