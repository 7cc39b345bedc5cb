namespace Lumo.Content.Publishing;

/// <summary>
/// One release of a served tree, kept as "releases/NUMBER.json": when and from what it was published,
/// what changed, and every item of its version roots by tree path and MD5 (the bytes are kept in
/// "releases/objects/MD5", so a later rollback can serve them again).
/// </summary>
public sealed record ReleaseRecord
{
    public required int Number { get; init; }
    public required DateTimeOffset Time { get; init; }

    /// <summary>"baseline" (the tree as found by the first publish), "publish", "change PATH" (one file replaced) or "rollback to N".</summary>
    public required string Kind { get; init; }

    /// <summary>The content source folder, or null for a baseline or a rollback.</summary>
    public string? Source { get; init; }

    /// <summary>The source's git commit when it is a git checkout.</summary>
    public string? Commit { get; init; }

    /// <summary>The share of devices (0 to 100) the release reaches while it rolls out; null once it is served to every device.</summary>
    public int? Rollout { get; init; }

    /// <summary>Tree path ("android/production/1/lumo.txt") to MD5, for every item of the release's version roots.</summary>
    public required SortedDictionary<string, string> Items { get; init; }

    /// <summary>Per version root and app: the listed files added, changed and removed against the release before.</summary>
    public List<AppChange> Changes { get; init; } = [];
}

/// <summary>What one app's list gained, changed and lost in one version root.</summary>
public sealed record AppChange(string Root, string App, List<string> Added, List<string> Changed, List<string> Removed)
{
    public bool IsEmpty => Added.Count == 0 && Changed.Count == 0 && Removed.Count == 0;
}
