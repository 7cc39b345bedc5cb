using Lumo.Engine.Hosting;

namespace Lumo.Engine.Platform;

/// <summary>
/// Stored preferences: small typed values kept in "preferences.json" in the data folder. The file is
/// read on first use for each data folder and written atomically by <see cref="Save"/> (and when
/// the engine shuts down). Any thread may call these; values are shared by the whole process.
/// </summary>
public static class Preferences
{
    private static readonly object Gate = new();
    private static PreferencesStore? _store;
    private static EngineRuntime? _savingRuntime;

    public static void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public static void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public static void SetString(string key, string value) =>
        Set(key, PreferenceValue.OfString(value ?? throw new ArgumentNullException(nameof(value), $"Preference '{key}': store an empty string instead of null.")));

    /// <summary>The int stored under the key, or <paramref name="defaultValue"/> when missing or stored as another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;

    /// <summary>The float stored under the key, or <paramref name="defaultValue"/> when missing or stored as another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    /// <summary>The string stored under the key, or <paramref name="defaultValue"/> when missing or stored as another type.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.String : defaultValue;

    public static bool HasKey(string key)
    {
        lock (Gate) return Store().HasKey(CheckKey(key));
    }

    public static void DeleteKey(string key)
    {
        lock (Gate) Store().Delete(CheckKey(key));
    }

    public static void DeleteAll()
    {
        lock (Gate) Store().DeleteAll();
    }

    /// <summary>Writes changed values to disk now (a temporary file, then a rename over the old file).</summary>
    public static void Save()
    {
        lock (Gate) Store().Save();
    }

    private static void Set(string key, PreferenceValue value)
    {
        lock (Gate) Store().Set(CheckKey(key), value);
    }

    private static bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        lock (Gate)
        {
            if (Store().TryGet(CheckKey(key), out value) && value.Kind == kind) return true;
        }
        value = default;
        return false;
    }

    /// <summary>The store of the current data folder; a new folder (a new host) saves the old store and opens its own.</summary>
    private static PreferencesStore Store()
    {
        string folder = Application.PersistentDataPath;
        if (_store == null || _store.Folder != folder)
        {
            _store?.Save();
            _store = PreferencesStore.Open(folder);
        }
        var runtime = EngineRuntime.CurrentOrNull;
        if (runtime != null && runtime != _savingRuntime)
        {
            runtime.Services.Get<PreferencesShutdownSave>();
            _savingRuntime = runtime;
        }
        return _store;
    }

    internal static void SaveIfOpen()
    {
        lock (Gate) _store?.Save();
    }

    private static string CheckKey(string key) => string.IsNullOrEmpty(key)
        ? throw new ArgumentException("A preference key must not be empty.", nameof(key))
        : key;
}
