using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lumo.Shell.Tests.update.CustomDownloader;

/// <summary>
/// A Kestrel server on 127.0.0.1 that misbehaves on purpose for the transport tests: bodies held
/// back behind gates the test opens, answers without a length, errors after a partial body, ranges
/// honoured or ignored, and connections that go quiet.
/// </summary>
public sealed class DownloadTestServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _gates = new();

    private DownloadTestServer(WebApplication app)
    {
        _app = app;
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    public string BaseUrl { get; }

    /// <summary>The Range header of every request, in arrival order ("" when absent).</summary>
    public ConcurrentQueue<string> Ranges { get; } = new();

    /// <summary>The Accept-Encoding header of every request (null when absent).</summary>
    public ConcurrentQueue<string?> AcceptEncodings { get; } = new();

    /// <summary>Requests whose client went away before the answer was finished.</summary>
    public int AbortedCount => _abortedCount;

    private int _abortedCount;

    /// <summary>Bytes 0..length-1 of the test pattern (not periodic at small sizes, so misplaced ranges show).</summary>
    public static byte[] Pattern(int length)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++) bytes[i] = (byte)(i * 31 + i / 251 + 7);
        return bytes;
    }

    /// <summary>Lets the answers waiting on gate <paramref name="name"/> go on.</summary>
    public void Open(string name) => Gate(name).TrySetResult();

    public static DownloadTestServer Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel().UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        DownloadTestServer? server = null;
        app.Use(async (http, next) =>
        {
            server!.Ranges.Enqueue(http.Request.Headers.Range.ToString());
            server.AcceptEncodings.Enqueue(http.Request.Headers.TryGetValue("Accept-Encoding", out var v) ? v.ToString() : null);
            try { await next(http); }
            finally { if (http.RequestAborted.IsCancellationRequested) Interlocked.Increment(ref server._abortedCount); }
        });

        // The whole pattern with its length.
        app.MapGet("/bytes/{length:int}", (int length, HttpContext http) => Send(http, Pattern(length), 200, length));
        // Any status with a short body.
        app.MapGet("/status/{code:int}", (int code, HttpContext http) => Send(http, "status "u8.ToArray(), code, 7));
        // The first part of the pattern, then the rest once gate {gate} opens; the length is announced unless ?nolength.
        app.MapGet("/gated/{gate}/{first:int}/{length:int}", async (string gate, int first, int length, HttpContext http) =>
        {
            var body = Pattern(length);
            http.Response.StatusCode = http.Request.Query.ContainsKey("status") ? int.Parse(http.Request.Query["status"]!) : 200;
            if (!http.Request.Query.ContainsKey("nolength")) http.Response.ContentLength = length;
            await http.Response.Body.WriteAsync(body.AsMemory(0, first));
            await http.Response.Body.FlushAsync();
            try { await server!.Gate(gate).Task.WaitAsync(http.RequestAborted); }
            catch (OperationCanceledException) { return; }
            await http.Response.Body.WriteAsync(body.AsMemory(first));
        });
        // Ranges of the pattern: honoured with 206, ignored with 200 when ?ignore, or sent without a length and then held open when ?hold.
        app.MapGet("/range/{length:int}", async (int length, HttpContext http) =>
        {
            var body = Pattern(length);
            if (http.Request.Query.ContainsKey("ignore"))
            {
                await Send(http, body, 200, length);
                return;
            }
            var bounds = http.Request.Headers.Range.ToString()["bytes=".Length..].Split('-');
            int start = int.Parse(bounds[0]), end = Math.Min(int.Parse(bounds[1]), length - 1);
            http.Response.StatusCode = 206;
            http.Response.Headers.ContentRange = $"bytes {start}-{end}/{length}";
            bool hold = http.Request.Query.ContainsKey("hold");
            if (!hold) http.Response.ContentLength = end - start + 1;
            await http.Response.Body.WriteAsync(body.AsMemory(start, end - start + 1));
            await http.Response.Body.FlushAsync();
            if (!hold) return;
            try { await Task.Delay(TimeSpan.FromSeconds(30), http.RequestAborted); }
            catch (OperationCanceledException) { }
        });
        app.StartAsync().GetAwaiter().GetResult();
        server = new DownloadTestServer(app);
        return server;
    }

    private TaskCompletionSource Gate(string name) =>
        _gates.GetOrAdd(name, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    private static async Task Send(HttpContext http, byte[] body, int status, int length)
    {
        http.Response.StatusCode = status;
        http.Response.ContentLength = length;
        await http.Response.Body.WriteAsync(body);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var gate in _gates.Values) gate.TrySetResult();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
