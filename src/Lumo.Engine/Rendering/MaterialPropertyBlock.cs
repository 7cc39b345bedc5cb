using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Property values one renderer draws with in place of its shared material's, so renderers can
/// differ without copies of the material. Read a renderer's block, change it, write it back.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, Texture?> _textures = new();

    /// <summary>Grows on every change, so renderers and backends can cache per version.</summary>
    public int Version { get; private set; }

    /// <summary>True when the block overrides nothing.</summary>
    public bool IsEmpty => _floats.Count == 0 && _vectors.Count == 0 && _textures.Count == 0;

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public void SetColor(string name, Color value) => SetVector(name, value);
    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public int GetInt(string name) => (int)GetFloat(name);
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);
    public Color GetColor(string name) => _vectors.GetValueOrDefault(name);
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public bool HasVector(string name) => _vectors.ContainsKey(name);
    public bool HasColor(string name) => _vectors.ContainsKey(name);
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);
    public bool TryGetVector(string name, out Vector4 value) => _vectors.TryGetValue(name, out value);
    public bool TryGetColor(string name, out Color value)
    {
        var found = _vectors.TryGetValue(name, out var v);
        value = v;
        return found;
    }
    public bool TryGetTexture(string name, out Texture? value) => _textures.TryGetValue(name, out value);

    /// <summary>Forgets every override.</summary>
    public void Clear()
    {
        if (IsEmpty) return;
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        Version++;
    }

    /// <summary>Makes this block hold exactly what <paramref name="source"/> holds (how a renderer hands out and takes in its block).</summary>
    public void CopyFrom(MaterialPropertyBlock source)
    {
        if (ReferenceEquals(source, this)) return;
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        Version++;
    }
}
