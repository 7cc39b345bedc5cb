namespace Lumo.Shell.Tests.update.CustomDownloader;

/// <summary>
/// The reference deployment of docs/deploy on loopback: an nginx origin over a content tree and an
/// nginx caching proxy in front of it, each from its documented configuration file.
/// </summary>
public sealed class CachingDeployment : IDisposable
{
    private CachingDeployment(NginxServer origin, NginxServer cache)
    {
        Origin = origin;
        Cache = cache;
    }

    public NginxServer Origin { get; }

    /// <summary>The address devices use.</summary>
    public NginxServer Cache { get; }

    public static CachingDeployment Start(string contentTree)
    {
        string deploy = FindDeployFolder();
        var origin = NginxServer.StartFromFile(Path.Combine(deploy, "origin.conf"), new Dictionary<string, string> { ["ROOT"] = Path.GetFullPath(contentTree) });
        try
        {
            var cache = NginxServer.StartFromFile(Path.Combine(deploy, "cache.conf"), new Dictionary<string, string> { ["ORIGIN"] = "127.0.0.1:" + origin.Port });
            return new CachingDeployment(origin, cache);
        }
        catch
        {
            origin.Dispose();
            throw;
        }
    }

    /// <summary>The access-log lines written so far ("uri status bytes" at the origin, "uri cache-status status" at the cache).</summary>
    public static string[] LogLines(NginxServer server) =>
        File.Exists(server.AccessLog) ? File.ReadAllLines(server.AccessLog) : [];

    private static string FindDeployFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "docs", "deploy");
            if (File.Exists(Path.Combine(candidate, "cache.conf"))) return candidate;
        }
        throw new DirectoryNotFoundException("docs/deploy with cache.conf was not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        Cache.Dispose();
        Origin.Dispose();
    }
}
