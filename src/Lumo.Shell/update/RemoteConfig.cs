namespace Lumo.Shell.Update;

/// <summary>The two server lists; the remote override arrives as JSON with exactly these member names.</summary>
public sealed class RemoteConfig
{
    /// <summary>Servers tried in production mode, in order.</summary>
    public ConfigUrls?[]? urls;

    /// <summary>Servers tried in test mode, in order.</summary>
    public ConfigUrls?[]? test_urls;
}
