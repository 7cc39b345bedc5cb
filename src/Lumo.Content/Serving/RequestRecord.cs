namespace Lumo.Content.Serving;

/// <summary>
/// One request the content server saw: method, tree path (as requested, before mounts are stripped),
/// the Range header, the status sent (0 when the connection was dropped before any answer) and the body bytes sent.
/// </summary>
public sealed record RequestRecord(string Method, string Path, string? Query, string? Range, int Status, long BytesSent);
