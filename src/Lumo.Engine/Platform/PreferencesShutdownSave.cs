using Lumo.Engine.Hosting;

namespace Lumo.Engine.Platform;

/// <summary>Saves changed preferences when the engine runtime shuts down, so a quit without <see cref="Preferences.Save"/> loses nothing.</summary>
public sealed class PreferencesShutdownSave : IEngineService, IDisposable
{
    public void Dispose() => Preferences.SaveIfOpen();
}
