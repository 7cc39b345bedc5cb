using System.Net.Sockets;

namespace Lumo.Content.Serving;

/// <summary>Where a content server serves from and listens.</summary>
public sealed record ContentServerOptions
{
    /// <summary>The content-server tree (a build's "server/" folder).</summary>
    public required string Root { get; init; }

    /// <summary>Loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>
    /// A loopback socket already bound and listening, served on instead of one opened on <see cref="Port"/>;
    /// the server takes it over. Its address is known before the server starts, and connections made in
    /// the meantime wait in its backlog until the server answers them.
    /// </summary>
    public Socket? Listener { get; init; }

    /// <summary>
    /// Address prefixes that also lead to the tree, so one server can stand in for every default
    /// endpoint (the object-storage endpoint's address ends in "/file/lumo/").
    /// </summary>
    public IReadOnlyList<string> Mounts { get; init; } = ["/file/lumo/"];
}
