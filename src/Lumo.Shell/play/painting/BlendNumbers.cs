/*
 * Keeps shader property names and blend factors in one place, so PenBlend, CanvasMaterials and
 * PaintCanvas configure materials with the same strings and values.
 */
namespace Lumo.Shell.Play.Painting;

/// <summary>The blend-factor numbers that pen and canvas materials take in "_BlendSrc" and "_BlendDst".</summary>
internal static class BlendNumbers
{
    public const float Zero = 0f;
    public const float One = 1f;
    public const float SrcAlpha = 5f;
    public const float OneMinusSrcAlpha = 10f;

    public const string Src = "_BlendSrc";
    public const string Dst = "_BlendDst";
    public const string Cutoff = "_Cutoff";
    public const string FactorA = "_FactorA";
    public const string Alpha = "_Alpha";
    public const string SourceTex = "_SourceTex";
    public const string RenderTex = "_RenderTex";
    public const string MaskTex = "_MaskTex";
    public const string CullMode = "_CullMode";

    /// <summary>
    /// Sets both factors together because the result depends on the pair: erasing writes 0 and 10,
    /// which leaves canvas × (1 − source alpha). The material must not be null.
    /// </summary>
    public static void Write(Engine.Rendering.Material material, float source, float destination)
    {
        material.SetFloat(Src, source);
        material.SetFloat(Dst, destination);
    }
}
