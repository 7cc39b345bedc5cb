using System.Text.Json;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;

namespace Lumo.DeviceSimulator;

/// <summary>
/// Follows "online" in "simulator.json" while the app runs: once a second it looks whether the file
/// was saved again and, when its network switch changed, switches the simulated network to match.
/// </summary>
public sealed class NetworkSettingWatcher : IEngineService, IEarlyUpdateStep
{
    public const float CheckSeconds = 1f;

    private readonly DeviceSimulator _simulator;
    private readonly string _path;
    private DateTime _lastWrite;
    private float _sinceCheck;

    public NetworkSettingWatcher(DeviceSimulator simulator)
    {
        _simulator = simulator;
        _path = Path.Combine(simulator.DataFolder, SimulatorSettings.FileName);
        _lastWrite = WriteTime();
    }

    public void EarlyUpdate()
    {
        _sinceCheck += EngineRuntime.Current.Clock.UnscaledDeltaTime;
        if (_sinceCheck < CheckSeconds) return;
        _sinceCheck = 0;
        var written = WriteTime();
        if (written == _lastWrite) return;
        _lastWrite = written;
        if (ReadOnline() is { } online && online != _simulator.Online) _simulator.SetOnline(online);
    }

    /// <summary>The file's "online" switch (true when left out); null, with a warning, while the file cannot be read, so a half-saved file changes nothing.</summary>
    private bool? ReadOnline()
    {
        if (!File.Exists(_path)) return null;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(_path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (json.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no object");
            if (!json.RootElement.TryGetProperty("online", out var online)) return true;
            return online.ValueKind is JsonValueKind.True or JsonValueKind.False ? online.GetBoolean() : throw new JsonException("\"online\" is not true or false");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"DeviceSimulator>>> {_path} could not be read again ({e.Message}); the network stays {(_simulator.Online ? "online" : "offline")}.");
            return null;
        }
    }

    private DateTime WriteTime() => File.Exists(_path) ? File.GetLastWriteTimeUtc(_path) : DateTime.MinValue;
}
