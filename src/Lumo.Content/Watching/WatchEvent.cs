namespace Lumo.Content.Watching;

/// <summary>What one pass of the content watcher came to.</summary>
public abstract record WatchEvent(string Message)
{
    /// <summary>The changed apps' Lua bundles were written; the running app should reload its scripts.</summary>
    public sealed record Rebuilt(IReadOnlyList<string> Apps, IReadOnlyList<string> Bundles, string Text) : WatchEvent(Text);

    /// <summary>The sources have problems (a syntax error, a file still being written); nothing was written.</summary>
    public sealed record Refused(string Text) : WatchEvent(Text);

    /// <summary>The watched folder is gone (deleted or renamed); watching resumes when it is back.</summary>
    public sealed record FolderGone(string Text) : WatchEvent(Text);
}
