/*
 * Converts a bundle's list of entries to JSON and back. AssetBundleWriter.Write calls ToJson and
 * stores the result as an archive entry beside the assets; AssetBundle.LoadFromMemory hands that
 * entry's bytes to Parse, then checks itself that each entry path exists in the archive. Parse
 * reports bad content as FormatException, which LoadFromMemory logs before returning null. The two
 * directions repeat the same field names and kind words, so a change to one needs the same change
 * in the other.
 */
using System.Text.Json;

namespace Lumo.Engine.Assets;

/// <summary>The index entry of a bundle archive: which named assets it holds, of what kind, in which entry.</summary>
internal sealed class AssetBundleIndex
{
    public const string EntryName = "index.json";
    private const string FormatTag = "kelp3d-bundle";
    private const int FormatVersion = 1;

    public AssetBundleIndex(IReadOnlyList<AssetBundleEntry> entries) => Entries = entries;

    /// <summary>
    /// Order matters to AssetBundle: when "a/x.png" and "b/x.txt" share the short name "x", the
    /// earlier entry answers to it.
    /// </summary>
    public IReadOnlyList<AssetBundleEntry> Entries { get; }

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this inner using must end before stream.ToArray() or
        // the JSON would be cut short.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("format", FormatTag);
            json.WriteNumber("version", FormatVersion);
            json.WriteStartArray("assets");
            foreach (var e in Entries)
            {
                json.WriteStartObject();
                json.WriteString("name", e.Name);
                json.WriteString("kind", KindName(e.Kind));
                json.WriteString("entry", e.EntryPath);
                // An empty set is left out; Parse turns the missing member back into an empty
                // dictionary.
                if (e.Properties.Count > 0)
                {
                    json.WriteStartObject("properties");
                    foreach (var (k, v) in e.Properties) json.WriteString(k, v);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Reads an index; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static AssetBundleIndex Parse(byte[] bytes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { throw new FormatException($"its index is not JSON ({e.Message})", e); }
        // GetString and GetRawText return strings of their own, so the entries stay valid after
        // the document is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != FormatTag)
                throw new FormatException($"its index has no \"format\": \"{FormatTag}\"");
            // With FormatVersion at 1 only the integer 1 passes: 0, 2, 1.5 and "1" in quotes all
            // throw.
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version < 1 || version > FormatVersion)
                throw new FormatException($"its index version is missing or newer than {FormatVersion}");
            if (!root.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
                throw new FormatException("its index has no \"assets\" list");
            var entries = new List<AssetBundleEntry>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var a in assets.EnumerateArray())
            {
                // Text also rejects a list item that is not an object, so it must run before
                // a.TryGetProperty, which throws InvalidOperationException on other kinds.
                string name = Text(a, "name");
                if (!names.Add(name)) throw new FormatException($"asset '{name}' is listed twice");
                var properties = new Dictionary<string, string>(StringComparer.Ordinal);
                if (a.TryGetProperty("properties", out var p))
                {
                    if (p.ValueKind != JsonValueKind.Object) throw new FormatException($"asset '{name}' has properties that are not an object");
                    // Values that are not strings keep their JSON text, so 32 is read as "32" and
                    // true as "true"; a repeated property name keeps its last value.
                    foreach (var prop in p.EnumerateObject())
                        properties[prop.Name] = prop.Value.ValueKind == JsonValueKind.String ? prop.Value.GetString()! : prop.Value.GetRawText();
                }
                entries.Add(new AssetBundleEntry(name, ParseKind(Text(a, "kind"), name), Text(a, "entry"), properties));
            }
            return new AssetBundleIndex(entries);
        }
    }

    /// <summary>
    /// A missing, non-string or empty value throws, so names, kinds and entry paths are never
    /// empty.
    /// </summary>
    private static string Text(JsonElement e, string field) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            ? s
            : throw new FormatException($"an asset in its index has no \"{field}\"");

    /// <summary>
    /// A kind without an arm here is written as "manifest", so a new AssetKind needs an arm both
    /// here and in ParseKind.
    /// </summary>
    internal static string KindName(AssetKind kind) => kind switch
    {
        AssetKind.Text => "text",
        AssetKind.Bytes => "bytes",
        AssetKind.Texture => "texture",
        AssetKind.Sprite => "sprite",
        AssetKind.AudioClip => "audioclip",
        AssetKind.Data => "data",
        _ => "manifest",
    };

    /// <summary>
    /// Matching is exact and case-sensitive: "Text" is refused, "text" passes.
    /// </summary>
    private static AssetKind ParseKind(string text, string asset) => text switch
    {
        "text" => AssetKind.Text,
        "bytes" => AssetKind.Bytes,
        "texture" => AssetKind.Texture,
        "sprite" => AssetKind.Sprite,
        "audioclip" => AssetKind.AudioClip,
        "manifest" => AssetKind.Manifest,
        "data" => AssetKind.Data,
        _ => throw new FormatException($"asset '{asset}' has the unknown kind '{text}'"),
    };
}
