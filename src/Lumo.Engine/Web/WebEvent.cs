namespace Lumo.Engine.Web;

/// <summary>
/// One report from a transfer's worker: the status line and headers, a chunk of body bytes (a pooled
/// array the main thread hands back), or the end. A finished report with <see cref="WebRequestResult.Success"/>
/// means "the transport completed"; the status decides the final result.
/// </summary>
internal readonly record struct WebEvent(
    WebEventKind Kind,
    byte[]? Chunk = null,
    int Length = 0,
    long Status = 0,
    string? Reason = null,
    long ContentLength = -1,
    Dictionary<string, string>? Headers = null,
    WebRequestResult Result = WebRequestResult.Success,
    string? Error = null);
