/*
 * Converts a particle config to and from JSON by reflection, so one cached field list decides both
 * what is written and which keys are accepted. Writing sends each field through WriteField, which
 * picks the JSON form from the value's runtime type; reading looks each key up in the same list
 * and has ReadValue convert it by the field's declared type. Read reports bad text as
 * FormatException, which TryRead turns into a log entry and false. The texture name travels beside
 * the fields and is fetched separately by ReadTextureName. No state changes between calls.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Shell.Play;

/// <summary>
/// The effect text the content tool writes and the shell reads: one JSON object whose keys are the
/// config's field names. Colours are objects with "r", "g", "b", "a"; "lifeColors" has "colorKeys"
/// ({"r", "g", "b", "time"}) and "alphaKeys" ({"alpha", "time"}); "emitterType" is 0 (gravity) or 1
/// (radial). "textureName" names the particle image beside the file, for the script that loads it. A key
/// left out keeps the config's default.
/// </summary>
public static class Particle2DConfigJson
{
    public const string TextureNameKey = "textureName";

    /// <summary>
    /// A public instance field added to the config becomes a key by itself, but its type needs a
    /// case in WriteField and ReadValue, and wording in Describe. Image fields are left out by
    /// exact type, so their names count as unknown keys on reading.
    /// </summary>
    private static readonly FieldInfo[] Fields = typeof(Particle2DConfig)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType != typeof(Engine.Rendering.Sprite) && f.FieldType != typeof(Engine.Rendering.Texture))
        .ToArray();

    public static string Write(Particle2DConfig config, string? textureName = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; calling
        // ToArray before that would miss buffered text.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var field in Fields) WriteField(json, field.Name, field.GetValue(config));
            if (!string.IsNullOrEmpty(textureName)) json.WriteString(TextureNameKey, textureName);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads effect text; a text that is not an effect throws <see cref="FormatException"/> naming the key at fault.</summary>
    public static Particle2DConfig Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        // Rewrapping the parser's exception lets TryRead catch FormatException alone.
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"The particle effect is not JSON: {e.Message}", e); }
        // The elements are valid only until the document is disposed, so every value is converted
        // to a number, flag, enum, colour or gradient inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The particle effect must be one JSON object of config fields.");
            var config = new Particle2DConfig();
            foreach (var property in root.EnumerateObject())
            {
                // Skipped whatever its value, because no field bears this name and the lookup
                // below would reject it.
                if (property.Name == TextureNameKey) continue;
                // Names must match exactly, including case. A key given twice is applied twice, so
                // the later value stands.
                var field = Array.Find(Fields, f => f.Name == property.Name)
                    ?? throw new FormatException($"The particle effect has an unknown key \"{property.Name}\".");
                // A wrong JSON kind, a number that does not fit or a missing colour part each
                // throw a different exception here. For example, 2.5 for "maxParticles" fails in
                // GetInt32, and the catch names that key.
                try { field.SetValue(config, ReadValue(field.FieldType, property.Value)); }
                catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException)
                {
                    throw new FormatException($"The particle effect's \"{property.Name}\" is not a valid {Describe(field.FieldType)}.", e);
                }
            }
            return config;
        }
    }

    /// <summary>As <see cref="Read"/>, but logs the fault and answers false instead of throwing (the form scripts call).</summary>
    public static bool TryRead(string? json, out Particle2DConfig? config)
    {
        // Stays null after any fault, even one at the last key, since Read hands over its config
        // only when every key has been read.
        config = null;
        if (json == null)
        {
            Debug.LogError("Particle2DConfig>>> FromJson: no effect text given.");
            return false;
        }
        try
        {
            config = Read(json);
            return true;
        }
        catch (FormatException e)
        {
            Debug.LogError($"Particle2DConfig>>> FromJson: {e.Message}");
            return false;
        }
    }

    /// <summary>The image file name the effect text names, or null.</summary>
    public static string? ReadTextureName(string json)
    {
        // Malformed JSON leaves here as JsonException, not as the FormatException that Read
        // throws. The object test must come first, because TryGetProperty throws on any other kind
        // of root.
        using var document = JsonDocument.Parse(json);
        return document.RootElement.ValueKind == JsonValueKind.Object
            && document.RootElement.TryGetProperty(TextureNameKey, out var name) && name.ValueKind == JsonValueKind.String
            ? name.GetString() : null;
    }

    private static void WriteField(Utf8JsonWriter json, string name, object? value)
    {
        switch (value)
        {
            // The JSON writer refuses NaN and infinity, so a config holding either makes Write
            // throw.
            case float f: json.WriteNumber(name, f); break;
            case int i: json.WriteNumber(name, i); break;
            case bool b: json.WriteBoolean(name, b); break;
            case Particle2D.EmitterType type: json.WriteNumber(name, (int)type); break;
            case Color c:
                json.WriteStartObject(name);
                WriteColor(json, c);
                json.WriteEndObject();
                break;
            case Gradient g:
                json.WriteStartObject(name);
                json.WriteStartArray("colorKeys");
                foreach (var key in g.ColorKeys)
                {
                    json.WriteStartObject();
                    // Colour keys carry no alpha; opacity over life is held by the separate alpha
                    // keys.
                    json.WriteNumber("r", key.Color.R); json.WriteNumber("g", key.Color.G); json.WriteNumber("b", key.Color.B);
                    json.WriteNumber("time", key.Time);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteStartArray("alphaKeys");
                foreach (var key in g.AlphaKeys)
                {
                    json.WriteStartObject();
                    json.WriteNumber("alpha", key.Alpha); json.WriteNumber("time", key.Time);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
                break;
            // An unset gradient writes no key at all, so reading the text back leaves the default,
            // which is null.
            case null: break;
            default: throw new InvalidOperationException($"Particle2DConfig.{name} has a type the effect text does not carry.");
        }
    }

    private static void WriteColor(Utf8JsonWriter json, Color c)
    {
        json.WriteNumber("r", c.R); json.WriteNumber("g", c.G); json.WriteNumber("b", c.B); json.WriteNumber("a", c.A);
    }

    /// <summary>
    /// Only a gradient accepts JSON null; for the other types null throws and Read reports the key.
    /// </summary>
    private static object? ReadValue(Type type, JsonElement value)
    {
        if (type == typeof(float)) return value.GetSingle();
        if (type == typeof(int)) return value.GetInt32();
        if (type == typeof(bool)) return value.GetBoolean();
        if (type == typeof(Particle2D.EmitterType))
        {
            int n = value.GetInt32();
            // A bare cast would accept any integer, so 2 would pass unnoticed and match neither
            // emitter type when particles move.
            return Enum.IsDefined(typeof(Particle2D.EmitterType), n) ? (Particle2D.EmitterType)n : throw new FormatException($"{n} is no emitter type.");
        }
        // All four parts are required: a colour without "a" throws KeyNotFoundException instead of
        // defaulting to opaque.
        if (type == typeof(Color))
            return new Color(value.GetProperty("r").GetSingle(), value.GetProperty("g").GetSingle(), value.GetProperty("b").GetSingle(), value.GetProperty("a").GetSingle());
        if (type == typeof(Gradient))
        {
            if (value.ValueKind == JsonValueKind.Null) return null;
            var gradient = new Gradient();
            // ToArray runs the lazy queries here, so a bad key fails inside Read's try. Both
            // arrays must be present, though either may be empty as far as this parsing goes.
            gradient.SetKeys(
                value.GetProperty("colorKeys").EnumerateArray().Select(k => new GradientColorKey(
                    new Color(k.GetProperty("r").GetSingle(), k.GetProperty("g").GetSingle(), k.GetProperty("b").GetSingle()), k.GetProperty("time").GetSingle())).ToArray(),
                value.GetProperty("alphaKeys").EnumerateArray().Select(k => new GradientAlphaKey(
                    k.GetProperty("alpha").GetSingle(), k.GetProperty("time").GetSingle())).ToArray());
            return gradient;
        }
        throw new InvalidOperationException($"No reader for {type.Name}.");
    }

    /// <summary>
    /// The last branch takes every type not tested before it, so a newly supported type needs its
    /// own test ahead of it or errors will call it an emitter type.
    /// </summary>
    private static string Describe(Type type) =>
        type == typeof(float) ? "number" : type == typeof(int) ? "whole number" : type == typeof(bool) ? "true or false"
        : type == typeof(Color) ? "colour {\"r\", \"g\", \"b\", \"a\"}" : type == typeof(Gradient) ? "gradient" : "emitter type (0 or 1)";
}
