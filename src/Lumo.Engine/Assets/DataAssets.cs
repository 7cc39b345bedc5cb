using System.Text.Json;

namespace Lumo.Engine.Assets;

/// <summary>
/// The data asset types by stored name, and their saved form: UTF-8 JSON of the asset's fields. The
/// subsystem that owns a type registers it once, for example <c>DataAssets.Register&lt;MyData&gt;()</c>.
/// </summary>
public static class DataAssets
{
    private static readonly Dictionary<string, Func<DataAsset>> Types = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Makes <typeparamref name="T"/> loadable under its .NET type name.</summary>
    public static void Register<T>() where T : DataAsset, new()
    {
        lock (Gate) Types[TypeName(typeof(T))] = () => new T();
    }

    /// <summary>The name stored beside a saved asset of <paramref name="type"/>.</summary>
    public static string TypeName(Type type) => type.Name;

    public static byte[] Save(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            asset.WriteFields(json);
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Makes a <paramref name="typeName"/> from saved bytes; throws <see cref="FormatException"/> for an unknown type or bad bytes.</summary>
    public static DataAsset Load(string typeName, byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Func<DataAsset>? make;
        lock (Gate) Types.TryGetValue(typeName, out make);
        if (make == null) throw new FormatException($"the data type '{typeName}' is not registered with this app");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { throw new FormatException($"the saved {typeName} is not JSON ({e.Message})", e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"the saved {typeName} is not a JSON object");
            var asset = make();
            asset.Name = name;
            asset.ReadFields(doc.RootElement);
            return asset;
        }
    }
}
