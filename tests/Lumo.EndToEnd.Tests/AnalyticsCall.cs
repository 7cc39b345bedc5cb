using System.Text.Json;

namespace Lumo.EndToEnd.Tests;

/// <summary>One line of the simulator's "analytics.jsonl": the SDK method, the event name and its parameters as text.</summary>
public sealed record AnalyticsCall(string Method, string? Event, IReadOnlyDictionary<string, string> Parameters)
{
    public static AnalyticsCall Parse(string line)
    {
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        var parameters = new Dictionary<string, string>();
        foreach (var p in root.GetProperty("parameters").EnumerateObject())
            parameters[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        string? name = root.GetProperty("event").ValueKind == JsonValueKind.String ? root.GetProperty("event").GetString() : null;
        return new AnalyticsCall(root.GetProperty("method").GetString()!, name, parameters);
    }
}
