namespace Lumo.Content.Serving;

/// <summary>
/// How the content server answers a request, so tests can make it misbehave on purpose. The
/// default answers like a plain static file server. Switches combine: a delay, then a fixed status,
/// a redirect or the body (the file's bytes or <see cref="Body"/>), paced, cut or stalled after a
/// number of bytes, or followed by endless filler.
/// </summary>
public sealed record ServerBehaviour
{
    public static readonly ServerBehaviour Normal = new();

    /// <summary>Wait this long before answering.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Chance (0 to 1) that a request answers 500 instead.</summary>
    public double FailRate { get; init; }

    /// <summary>Answer with this status and a short text instead of the file (404, 500, ...).</summary>
    public int? Status { get; init; }

    /// <summary>Serve these bytes instead of the file's (the path need not exist).</summary>
    public byte[]? Body { get; init; }

    /// <summary>Send this many body bytes, then keep the connection open without sending more until the client gives up.</summary>
    public long? StallAfterBytes { get; init; }

    /// <summary>Send this many body bytes, then drop the connection.</summary>
    public long? DropAfterBytes { get; init; }

    /// <summary>
    /// Announce this Content-Length instead of the true one. Shorter: only that many bytes go out, so
    /// the client gets a cut file that looks complete. Longer: every byte goes out, then the connection drops.
    /// </summary>
    public long? ContentLength { get; init; }

    /// <summary>Send no Content-Length (chunked transfer).</summary>
    public bool NoContentLength { get; init; }

    /// <summary>Answer 302 with this Location (relative, absolute, or another scheme such as file://) instead of the file.</summary>
    public string? RedirectTo { get; init; }

    /// <summary>After the body, keep sending filler bytes for ever (without a Content-Length), until the client gives up.</summary>
    public bool Endless { get; init; }

    /// <summary>Send the body at this pace (one byte at a time when below 1,000 a second) instead of as fast as the network takes it.</summary>
    public double? BytesPerSecond { get; init; }

    /// <summary>Honour Range requests (206/416); when off every GET answers 200 with the whole file.</summary>
    public bool RangeSupport { get; init; } = true;
}
