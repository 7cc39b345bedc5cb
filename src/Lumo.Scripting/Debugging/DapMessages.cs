/*
 * Wraps payloads in new JsonObject envelopes that DapServer sends through DapWire, with responses
 * echoing the request's number so the editor can pair them.
 */
using System.Text.Json.Nodes;

namespace Lumo.Scripting.Debugging;

/// <summary>Builds the protocol's responses and events; the sequence number is filled in by the sender.</summary>
public static class DapMessages
{
    /// <summary>
    /// The body becomes a child of the new object, so a node that already has a parent throws.
    /// </summary>
    public static JsonObject Event(string name, JsonObject body) => new() { ["type"] = "event", ["event"] = name, ["body"] = body };

    public static JsonObject Success(int requestSeq, string command, JsonNode? body = null) => new()
    {
        ["type"] = "response", ["request_seq"] = requestSeq, ["success"] = true, ["command"] = command, ["body"] = body ?? new JsonObject(),
    };

    /// <summary>
    /// The text appears twice, as message and as the error's format.
    /// </summary>
    public static JsonObject Failure(int requestSeq, string command, string message) => new()
    {
        ["type"] = "response", ["request_seq"] = requestSeq, ["success"] = false, ["command"] = command, ["message"] = message,
        ["body"] = new JsonObject { ["error"] = new JsonObject { ["id"] = 1, ["format"] = message, ["showUser"] = true } },
    };
}
