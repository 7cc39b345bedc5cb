/*
 * Keeps which bundles each bundle needs and answers direct and transitive dependency queries. The
 * constructor cleans and checks the lists, so both FromJson and code that builds a manifest
 * directly go through the same rules. GetAllDependencies walks the graph through Collect, while
 * ToJson and FromJson convert it to and from the stored form. Bundle names are compared by exact
 * case.
 */
using System.Text.Json;
using Lumo.Engine.Core;

namespace Lumo.Engine.Assets;

/// <summary>The dependency list of a folder's bundles, stored in that folder's manifest bundle.</summary>
public sealed class AssetBundleManifest : EngineObject
{
    /// <summary>The name under which a manifest bundle stores its manifest.</summary>
    public const string AssetName = "AssetBundleManifest";

    private readonly Dictionary<string, string[]> _direct = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept beside the dictionary because Dictionary promises no enumeration order; listing and
    /// writing follow this one.
    /// </summary>
    private readonly List<string> _order = new();

    /// <summary>Bundle names (relative to the manifest's folder) with their direct dependencies, in order.</summary>
    public AssetBundleManifest(IEnumerable<KeyValuePair<string, IReadOnlyList<string>>> bundles)
    {
        foreach (var (name, dependencies) in bundles)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("A bundle in a manifest needs a name.", nameof(bundles));
            // Empty names, the bundle itself and repeats are dropped: for bundle "a", the list
            // "b", "a", "b", "" is stored as just "b".
            if (!_direct.TryAdd(name, dependencies.Where(d => !string.IsNullOrEmpty(d) && d != name).Distinct().ToArray()))
                throw new ArgumentException($"Bundle '{name}' is listed twice in the manifest.", nameof(bundles));
            _order.Add(name);
        }
        Name = AssetName;
    }

    public string[] GetAllAssetBundles() => _order.ToArray();

    /// <summary>
    /// The clone keeps callers from changing the stored array; an unknown bundle gives an empty
    /// one.
    /// </summary>
    public string[] GetDirectDependencies(string bundleName) =>
        _direct.TryGetValue(bundleName, out var d) ? (string[])d.Clone() : [];

    /// <summary>Direct and indirect dependencies, each once, depth first in the listed order.</summary>
    public string[] GetAllDependencies(string bundleName)
    {
        var found = new List<string>();
        // Seeding with the start bundle keeps it out of its own result when dependencies form a
        // circle.
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundleName };
        Collect(bundleName, found, seen);
        return found.ToArray();
    }

    private void Collect(string bundle, List<string> found, HashSet<string> seen)
    {
        // A dependency the manifest doesn't list itself still appears in the result, but the walk
        // ends there.
        if (!_direct.TryGetValue(bundle, out var deps)) return;
        foreach (var d in deps)
        {
            // Marking before descending ends cycles and keeps the first position. With a needing b
            // and c, b needing d, and c needing d and a, the result for a is b, d, c.
            if (!seen.Add(d)) continue;
            found.Add(d);
            Collect(d, found, seen);
        }
    }

    internal byte[] ToJson()
    {
        using var stream = new MemoryStream();
        // Closing this block flushes the writer, so ToArray below sees the whole document.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("bundles");
            foreach (var name in _order)
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteStartArray("dependencies");
                foreach (var d in _direct[name]) json.WriteStringValue(d);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Reads a stored manifest; throws <see cref="FormatException"/> for anything that is not one.</summary>
    internal static AssetBundleManifest FromJson(byte[] bytes)
    {
        // Wrong JSON kinds, a missing name and the constructor's ArgumentExceptions all become
        // FormatException, the type AssetBundle.Decode handles. The FormatException thrown inside
        // isn't in the filter and passes unchanged.
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (!doc.RootElement.TryGetProperty("bundles", out var bundles) || bundles.ValueKind != JsonValueKind.Array)
                throw new FormatException("the manifest has no \"bundles\" list");
            var list = new List<KeyValuePair<string, IReadOnlyList<string>>>();
            foreach (var b in bundles.EnumerateArray())
            {
                // A JSON null becomes "", which the constructor rejects; a null dependency also
                // becomes "" but is simply dropped there.
                string name = b.GetProperty("name").GetString() ?? "";
                var deps = b.TryGetProperty("dependencies", out var d)
                    ? d.EnumerateArray().Select(x => x.GetString() ?? "").ToArray()
                    : [];
                list.Add(new(name, deps));
            }
            return new AssetBundleManifest(list);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            throw new FormatException($"the manifest is malformed ({e.Message})", e);
        }
    }
}
