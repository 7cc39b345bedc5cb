/*
 * Keeps typed preferences in a dictionary that Open fills from a JSON file and Save writes back
 * when something has changed. Set, Delete and DeleteAll work in memory and raise IsDirty; a
 * successful Save lowers it. Load treats two failures differently: a file that cannot be read
 * stays in place and blocks saving, while one that reads but does not parse is renamed, and blocks
 * saving if the rename fails. There is no locking here; Preferences makes its calls while holding
 * its own lock.
 */
using System.Globalization;
using System.Text.Json;
using Lumo.Engine.Core;

namespace Lumo.Engine.Platform;

/// <summary>
/// The stored preferences of one data folder: the values in memory, the file they come from, and an
/// atomic save (a temporary file beside it, then a rename over the old one).
/// </summary>
internal sealed class PreferencesStore
{
    internal const string FileName = "preferences.json";
    private const string FormatTag = "lumo-preferences";
    private const int FormatVersion = 1;

    /// <summary>
    /// Ordinal comparison keeps "Volume" and "volume" as two entries under any culture.
    /// </summary>
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Set while loading when the file on disk must not be overwritten; nothing clears it, so it
    /// holds for the life of this store.
    /// </summary>
    private bool _saveBlocked;

    private PreferencesStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
    }

    public string Folder { get; }
    public string FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>Reads the folder's file; a file that is not ours is moved aside and the store starts empty.</summary>
    public static PreferencesStore Open(string folder)
    {
        var store = new PreferencesStore(folder);
        store.Load();
        return store;
    }

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Set(string key, PreferenceValue value)
    {
        // Storing an equal value leaves the store clean and spares a disk write. Kind takes part
        // in the comparison, so float 1 over int 1 is a change, and NaN over NaN is not.
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    public void Delete(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    public void Save()
    {
        if (!IsDirty) return;
        // IsDirty stays true on this path, so later saves come back here and log again.
        if (_saveBlocked)
        {
            Debug.LogError($"Preferences: not saved, because '{FilePath}' is not a preferences file and could not be moved aside; move or delete it by hand.");
            return;
        }
        string temp = FilePath + ".tmp";
        try
        {
            // The folder may not exist yet, since Load accepts a missing file as an empty store.
            Directory.CreateDirectory(Folder);
            // The block closes the stream before the move below; Windows would refuse to rename a
            // file still open with FileShare.None.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteJson(stream);
                // The bytes must reach the disk before the rename, or a power loss could leave the
                // new name on an incomplete file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences: could not save '{FilePath}' ({e.Message}); the values stay in memory and the next save tries again.");
            TryDelete(temp);
        }
    }

    private void Load()
    {
        // A missing file is a normal first run: the store starts empty and clean, and may save.
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file may still be good: never save over it.
            _saveBlocked = true;
            Debug.LogError($"Preferences: could not read '{FilePath}' ({e.Message}); starting empty and leaving the file untouched.");
            return;
        }
        try
        {
            ReadJson(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // ReadJson fills the dictionary as it goes, so a bad third entry would otherwise leave
            // the first two behind.
            _values.Clear();
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string why)
    {
        string aside = FilePath + ".bad";
        // Earlier rejects are kept: the names tried are preferences.json.bad, then
        // preferences.json.1.bad, then preferences.json.2.bad.
        for (int n = 1; File.Exists(aside); n++) aside = $"{FilePath}.{n}.bad";
        try
        {
            File.Move(FilePath, aside);
            Debug.LogError($"Preferences: '{FilePath}' is not a preferences file ({why}); it was kept as '{aside}' and preferences start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            Debug.LogError($"Preferences: '{FilePath}' is not a preferences file ({why}) and could not be moved aside ({e.Message}); preferences start empty and will not be saved over it.");
        }
    }

    private void ReadJson(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatTag)
            throw new FormatException($"no \"format\": \"{FormatTag}\" field");
        // Version 1 or lower is accepted; version 2 throws, and Load then moves the file aside.
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() > FormatVersion)
            throw new FormatException($"missing or newer \"version\" than {FormatVersion}");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("no \"values\" object");
        foreach (var entry in values.EnumerateObject())
        {
            var v = entry.Value;
            if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("type", out var type) || !v.TryGetProperty("value", out var value))
                throw new FormatException($"entry '{entry.Name}' has no type and value");
            // Writes to the dictionary directly, so loading does not raise IsDirty, and a repeated
            // name keeps its last value. An "int" of 1.5 makes GetInt32 throw FormatException,
            // which rejects the whole file.
            _values[entry.Name] = type.GetString() switch
            {
                "int" => PreferenceValue.OfInt(value.GetInt32()),
                "float" => PreferenceValue.OfFloat(ReadFloat(value)),
                "string" => PreferenceValue.OfString(value.GetString() ?? throw new FormatException($"entry '{entry.Name}' has a null string")),
                var other => throw new FormatException($"entry '{entry.Name}' has the unknown type '{other}'"),
            };
        }
    }

    // NaN and infinities have no JSON number form, so they are stored as invariant text.
    private static float ReadFloat(JsonElement value) => value.ValueKind == JsonValueKind.String
        ? float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : value.GetSingle();

    private void WriteJson(Stream stream)
    {
        // Disposing the writer on return pushes its buffered text into the stream, ahead of the
        // disk flush in Save.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("format", FormatTag);
        json.WriteNumber("version", FormatVersion);
        json.WriteStartObject("values");
        // Sorting makes equal contents give an identical file, whatever order the keys were set
        // in.
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    json.WriteString("type", "int");
                    json.WriteNumber("value", value.Int);
                    break;
                case PreferenceKind.Float:
                    json.WriteString("type", "float");
                    // WriteNumber throws ArgumentException for NaN and infinities, which Save does
                    // not catch; positive infinity goes out as the text "Infinity" and ReadFloat
                    // parses it back.
                    if (float.IsFinite(value.Float)) json.WriteNumber("value", value.Float);
                    else json.WriteString("value", value.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString("type", "string");
                    json.WriteString("value", value.String);
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// A failed delete is ignored because a leftover temporary file does no harm: the next save
    /// opens it with FileMode.Create, which truncates it.
    /// </summary>
    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
