using Microsoft.AspNetCore.Http;

namespace Lumo.Content.Serving;

/// <summary>What one request's answer has done so far, for the request log.</summary>
internal sealed class ServerExchange
{
    public long Sent;

    public bool DroppedBeforeAnswer { get; private set; }

    public void Drop(HttpContext http)
    {
        DroppedBeforeAnswer = true;
        http.Abort();
    }
}
