namespace Lumo.Content.Serving;

/// <summary>Where a content server serves from and listens.</summary>
public sealed record ContentServerOptions
{
    /// <summary>The content-server tree (a build's "server/" folder).</summary>
    public required string Root { get; init; }

    /// <summary>Loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>
    /// Address prefixes that also lead to the tree, so one server can stand in for every default
    /// endpoint (the object-storage endpoint's address ends in "/file/lumo/").
    /// </summary>
    public IReadOnlyList<string> Mounts { get; init; } = ["/file/lumo/"];
}
