namespace Lumo.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still under way.</summary>
    InProgress,

    /// <summary>A response with a status below 400 arrived in full.</summary>
    Success,

    /// <summary>No complete response: the host could not be reached, the connection broke, the time ran out or the request was aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or above (a missing file answers 404).</summary>
    ProtocolError,

    /// <summary>The download handler refused or failed on the received data.</summary>
    DataProcessingError,
}
