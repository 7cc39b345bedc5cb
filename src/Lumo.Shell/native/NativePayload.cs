using System.Text.Json;
using Lumo.Engine.Core;

namespace Lumo.Shell.Native;

/// <summary>Reads a native message's JSON payload into its record; bad input ends that message with a log line.</summary>
internal static class NativePayload
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static bool TryRead<T>(string messageName, string payload, out T record) where T : class
    {
        try
        {
            record = JsonSerializer.Deserialize<T>(payload, Options)
                ?? throw new JsonException("the payload is JSON null, not an object");
            return true;
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"PluginManager>>> {messageName}: the payload is not a valid {typeof(T).Name} ({e.Message}); message ignored: {payload}");
            record = null!;
            return false;
        }
    }
}
