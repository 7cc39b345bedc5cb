using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// "_MainTex" × "_Color" × vertex colour, or "_MainTex" × "_Color" alone for shaders that leave the vertex
/// colour out (<see cref="Shader.ReadsVertexColor"/>), whose tint is the whole colour. Alpha is further scaled by "_Alpha" and, through
/// "_FactorA", by how much the tint's alpha counts: a = texel a × vertex a × _Alpha × lerp(1, _Color.a, _FactorA).
/// Pixels with alpha below "_Cutoff" are discarded. Premultiplying shaders then multiply colour by alpha.
/// Properties a shader does not declare take 1 (_Alpha, _FactorA) and 0 (_Cutoff).
/// </summary>
internal struct TintedFragment : IFragmentShader<TintedFragment>
{
    public static bool ReadsPosition => false;

    private TextureSampler _main;
    private Vector4 _tint;
    private float _cutoff;
    private bool _premultiply;
    private bool _readsVertexColor;

    public static TintedFragment Bind(in ShaderBinding binding)
    {
        var tint = binding.Color(Material.MainColorProperty);
        float alpha = binding.FloatOr("_Alpha", 1f);
        float factorA = binding.FloatOr("_FactorA", 1f);
        tint.W = alpha * (1f + (tint.W - 1f) * factorA);
        return new TintedFragment
        {
            _main = binding.Sampler(Material.MainTextureProperty),
            _tint = tint,
            _cutoff = binding.FloatOr("_Cutoff", 0f),
            _premultiply = binding.Shader.PremultipliesAlpha,
            _readsVertexColor = binding.Shader.ReadsVertexColor,
        };
    }

    /// <summary>"_Color" with its alpha already weighed by "_Alpha" and "_FactorA".</summary>
    public readonly Vector4 Tint => _tint;

    public readonly float Cutoff => _cutoff;

    public readonly bool Premultiplies => _premultiply;

    /// <summary>The texture this fragment reads at its texture coordinate.</summary>
    public readonly TextureSampler Main => _main;

    /// <summary>The vertex colour this fragment multiplies by: white when the shader leaves the vertex colour out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector4 VertexColor(Vector4 vertexColor) => _readsVertexColor ? vertexColor : Vector4.One;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Shade(in Fragment fragment, out Vector4 color) => Shade(_main.Sample(fragment.Uv), VertexColor(fragment.Color), out color);

    /// <summary>
    /// The stage after the texture read, for draws that read the texture themselves; <paramref name="vertexColor"/>
    /// is what <see cref="VertexColor"/> made of the draw's colour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Shade(Vector4 texel, Vector4 vertexColor, out Vector4 color)
    {
        color = texel * vertexColor * _tint;
        if (color.W < _cutoff) return false;
        if (_premultiply) color *= new Vector4(color.W, color.W, color.W, 1f);
        return true;
    }
}
