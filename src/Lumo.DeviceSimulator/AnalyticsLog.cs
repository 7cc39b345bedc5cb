using System.Globalization;
using System.Text.Json;
using Lumo.Engine.Core;

namespace Lumo.DeviceSimulator;

/// <summary>Every analytics call as one JSON line (time, method, event name, parameters) in "analytics.jsonl", and one log line.</summary>
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly StreamWriter _writer;

    public AnalyticsLog(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        // Append mode keeps the lines of earlier runs, sharing lets other programs read the file
        // meanwhile, and AutoFlush gets each line out without waiting for Dispose.
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Append(string method, string? eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        string parametersJson = JsonSerializer.Serialize(parameters);
        string line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            ["method"] = method,
            ["event"] = eventName,
            ["parameters"] = parameters,
        });
        // A failing worker thread reports its crash from that thread, beside the main thread's lines.
        lock (_writer) _writer.WriteLine(line);
        Debug.LogDebug($"Analytics>>> {method} {eventName ?? "-"} {parametersJson}");
    }

    public void Dispose() => _writer.Dispose();
}
