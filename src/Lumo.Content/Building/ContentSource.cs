namespace Lumo.Content.Building;

/// <summary>A content source folder as read: the launch configuration, the build settings, the apps and the extra shipped files.</summary>
public sealed record ContentSource(
    string Root,
    byte[] ConfigBytes,
    LaunchConfig Config,
    BuildSettings Settings,
    IReadOnlyList<SourceApp> Apps,
    IReadOnlyList<SourceFile> Shipped)
{
    /// <summary>The server folder the app asks for: build.json's "wrapVersion", which must agree with config.json's.</summary>
    public int WrapVersion => Settings.WrapVersion ?? Config.WrapVersion;
}
