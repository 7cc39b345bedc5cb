using System.Net;

namespace Lumo.Engine.Web;

/// <summary>
/// The one HTTP client of the process: pooled connections, no automatic decompression (requests send
/// exactly the Accept-Encoding they were given), and no automatic redirects: the transfer follows
/// them itself, only to http and https and a bounded number of times.
/// </summary>
internal static class SharedHttpClient
{
    public static HttpClient Instance { get; } = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        MaxConnectionsPerServer = 32,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };
}
