/*
 * Runs a real HTTP server inside the test process, so that web requests can be tried against
 * status codes, ranges, redirects, slow bodies and bodies that do not end. Start builds the app,
 * maps the routes, waits until the server listens and wraps it in an instance whose BaseUrl
 * carries the port the system chose. The routes with binary bodies send Pattern bytes, which a
 * test can compute again to compare. The caller owns the instance and shuts it down through
 * DisposeAsync.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lumo.Engine.Tests.Web;

/// <summary>A Kestrel server on 127.0.0.1 with a port of its own, answering the routes the web tests need (some slow on purpose).</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LoopbackServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>
    /// Has no trailing slash, so a path that begins with one can be appended directly.
    /// </summary>
    public string BaseUrl { get; }

    /// <summary>The Accept-Encoding header of the last request to "/echo-headers" (null when it was absent).</summary>
    public string? LastAcceptEncoding { get; private set; }

    /// <summary>
    /// The same length gives the same bytes, so sender and test can compute them separately. Adding
    /// i / 251 breaks the 256-byte repeat that i * 31 alone would have: index 0 holds 0, but index
    /// 256 holds 7936 + 1, cut to 1, so a body shifted by 256 bytes is noticed.
    /// </summary>
    public static byte[] Pattern(int length)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++) bytes[i] = (byte)(i * 31 + i / 251);
        return bytes;
    }

    public static LoopbackServer Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel().UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // Declared ahead of the routes because the "/echo-headers" handler captures the variable.
        // It is filled in after the app has started, but before the caller learns the address.
        LoopbackServer? server = null;
        app.MapGet("/hello", () => "hello world");
        app.MapGet("/status/{code:int}", (int code, HttpContext http) =>
        {
            http.Response.StatusCode = code;
            return http.Response.WriteAsync($"status {code}");
        });
        app.MapGet("/bytes/{length:int}", async (int length, HttpContext http) =>
        {
            var body = Pattern(length);
            http.Response.ContentLength = length;
            await http.Response.Body.WriteAsync(body);
        });
        app.MapGet("/range/{length:int}", async (int length, HttpContext http) =>
        {
            // "bytes=a-b" with b inclusive, as the multi-part transport asks.
            var body = Pattern(length);
            var range = http.Request.Headers.Range.ToString();
            // "bytes=4-7" gives start 4 and end 7, so four bytes are sent. Both numbers must be
            // there, as int.Parse throws on an empty part.
            var parts = range["bytes=".Length..].Split('-');
            int start = int.Parse(parts[0]), end = int.Parse(parts[1]);
            http.Response.StatusCode = 206;
            http.Response.ContentLength = end - start + 1;
            await http.Response.Body.WriteAsync(body.AsMemory(start, end - start + 1));
        });
        app.MapGet("/slow/{chunks:int}", async (int chunks, HttpContext http) =>
        {
            http.Response.ContentLength = chunks * 1000L;
            for (int i = 0; i < chunks; i++)
            {
                await http.Response.Body.WriteAsync(Pattern(1000));
                // The flush pushes the chunk out before the pause; the client sees the body arrive
                // in steps.
                await http.Response.Body.FlushAsync();
                await Task.Delay(150);
            }
        });
        app.MapGet("/redirect", (HttpContext http) =>
        {
            http.Response.StatusCode = 302;
            http.Response.Headers.Location = http.Request.Query["to"].ToString();
            return Task.CompletedTask;
        });
        app.MapGet("/redirect-hops/{hops:int}", (int hops, HttpContext http) =>
        {
            http.Response.StatusCode = 307;
            // Counts down to "/hello", so N hops make N + 1 redirects: 3 leads to 2, 1, 0 and then
            // "/hello", four in all.
            http.Response.Headers.Location = hops == 0 ? "/hello" : $"/redirect-hops/{hops - 1}";
            return Task.CompletedTask;
        });
        app.MapGet("/loop", (HttpContext http) =>
        {
            http.Response.StatusCode = 301;
            http.Response.Headers.Location = "/loop";
            return Task.CompletedTask;
        });
        app.MapGet("/endless", async (HttpContext http) =>
        {
            // No Content-Length is set, so the client cannot tell the size ahead. The loop ends
            // when the client goes away and RequestAborted cancels the write.
            var chunk = Pattern(16384);
            try
            {
                while (true) await http.Response.Body.WriteAsync(chunk, http.RequestAborted);
            }
            catch (OperationCanceledException) { }
        });
        app.MapGet("/hang", async (HttpContext http) =>
        {
            try { await Task.Delay(TimeSpan.FromSeconds(60), http.RequestAborted); }
            catch (OperationCanceledException) { }
        });
        app.MapGet("/echo-headers", (HttpContext http) =>
        {
            // Keeps a header sent empty ("") apart from one not sent (null).
            server!.LastAcceptEncoding = http.Request.Headers.TryGetValue("Accept-Encoding", out var v) ? v.ToString() : null;
            return $"x-test={http.Request.Headers["X-Test"]}";
        });
        app.StartAsync().GetAwaiter().GetResult();
        // The port 0 asked for above becomes a real number once the server is bound, so the
        // address has to be read after StartAsync.
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new LoopbackServer(app, url.TrimEnd('/'));
        return server;
    }

    /// <summary>An address on loopback where nothing listens (the port was just freed).</summary>
    public static string RefusingUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Has to be read between Start and Stop, while the listener is bound to the port the
        // system picked.
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/nothing";
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
