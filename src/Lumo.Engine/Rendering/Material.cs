/*
 * Stores shader property values in four dictionaries keyed by name, where a float, colour or
 * vector that was never set is answered by the shader's default. ShaderBinding reads through these
 * getters when a renderer's property block holds no value for the name. Each value setter raises
 * Version, so a cache can compare one number instead of every value.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>A shader and its named properties: floats, colours, vectors and textures.</summary>
public class Material : EngineObject
{
    public const string MainTextureProperty = "_MainTex";
    public const string MainColorProperty = "_Color";

    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, Texture?> _textures = new();

    public Material(Shader shader)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader), "A material needs a shader; use Shader.Find with a built-in name.");
        Name = shader.Name;
    }

    /// <summary>A copy with the same shader and property values.</summary>
    public Material(Material source) : this(source.Shader)
    {
        // The chained constructor has just set the shader's name, so the source's own name must be
        // written after it.
        Name = source.Name;
        CopyPropertiesFrom(source);
        RenderQueue = source.RenderQueue;
    }

    /// <summary>
    /// Values already set survive a change of shader; only the defaults behind unset names change
    /// with it.
    /// </summary>
    public Shader Shader { get; set; }

    /// <summary>Grows on every property change, so renderers and backends can cache per version.</summary>
    public int Version { get; private set; }

    public int RenderQueue { get; set; } = 3000;

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    /// <summary>True when the shader declares the property or a value was set on this material.</summary>
    public bool HasProperty(string name) =>
        Shader.Declares(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : Shader.DefaultFloat(name);
    public void SetInt(string name, int value) => SetFloat(name, value);
    /// <summary>
    /// The cast drops the fraction towards zero: 2.9 reads as 2, -2.9 as -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    /// <summary>
    /// A name set both ways keeps two separate values: this getter prefers the colour, GetVector
    /// the vector. With only one of them set, both getters answer from it.
    /// </summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v
        : _vectors.TryGetValue(name, out var vec) ? (Color)vec : Shader.DefaultColor(name);

    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v
        : _colors.TryGetValue(name, out var c) ? c : (Vector4)Shader.DefaultColor(name);

    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }
    /// <summary>
    /// Null means either unset or set to null; ShaderBinding.Sampler then takes the shader's
    /// default colour.
    /// </summary>
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// Merges rather than replaces: names set only here keep their values, unlike
    /// MaterialPropertyBlock.CopyFrom, which clears first. Version rises once for the whole copy.
    /// </summary>
    public void CopyPropertiesFrom(Material source)
    {
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        Version++;
    }

    /// <summary>
    /// A live view of the names set here, including those set to null, so adding a texture name
    /// while enumerating it makes the enumeration throw.
    /// </summary>
    public IEnumerable<string> TexturePropertyNames => _textures.Keys;
}
