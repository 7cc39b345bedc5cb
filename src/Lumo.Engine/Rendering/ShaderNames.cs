namespace Lumo.Engine.Rendering;

/// <summary>Names of the built-in shaders for <see cref="Shader.Find"/>, each with the properties it reads.</summary>
public static class ShaderNames
{
    /// <summary>
    /// Sprites: "_MainTex" × "_Color" × vertex colour, colour premultiplied by alpha, blended One / OneMinusSrcAlpha.
    /// </summary>
    public const string SpriteDefault = "Sprites/Default";

    /// <summary>UI graphics: "_MainTex" × "_Color" × vertex colour, blended SrcAlpha / OneMinusSrcAlpha.</summary>
    public const string UIDefault = "UI/Default";

    /// <summary>
    /// The pen and paint shader. "_MainTex" (the brush) × "_Color" × vertex colour; alpha also × "_Alpha"
    /// (default 1) and the tint's alpha counts by "_FactorA" (1: fully, 0: not at all, so an eraser bites
    /// with the brush alone); alpha below "_Cutoff" (default 0) is discarded. Blended by the factor numbers
    /// "_BlendSrc" / "_BlendDst" (default 5 / 10; 0 Zero, 1 One, 2 DstColor, 3 SrcColor, 4 OneMinusDstColor,
    /// 5 SrcAlpha, 6 OneMinusSrcColor, 7 DstAlpha, 8 OneMinusDstAlpha, 9 SrcAlphaSaturate, 10 OneMinusSrcAlpha).
    /// "_CullMode" (default 0 Off, 1 Front, 2 Back).
    /// </summary>
    public const string Paint = "Lumo/Paint";

    /// <summary>
    /// The scribble canvas: shows "_SourceTex" where the alpha of the reveal mask "_RenderTex" is 1 and the
    /// background "_Color" (default (1, 1, 1, 0)) where it is 0; alpha × the alpha of "_MaskTex" (default white)
    /// × "_Alpha" (default 1) × vertex colour; below "_Cutoff" (default 0) discarded. "_BlendSrc" / "_BlendDst"
    /// default 5 / 10; "_CullMode" default 0.
    /// </summary>
    public const string Scribble = "Lumo/Scribble";

    /// <summary>
    /// The line canvas: shows its main texture, a canvas painted with SrcAlpha / OneMinusSrcAlpha, as the
    /// paint shader does, with "_BlendSrc" / "_BlendDst" defaulting to 1 / 10 (the canvas colours already
    /// carry their alpha). Same properties as <see cref="Paint"/>.
    /// </summary>
    public const string LineCanvas = "Lumo/LineCanvas";

    /// <summary>
    /// First of the overlay pair: shows the canvas held in "_MainTex" × "_Color", alpha × "_Alpha";
    /// "_BlendSrc" / "_BlendDst" default 5 / 10, "_CullMode" default 0.
    /// </summary>
    public const string OverlayCanvas = "Lumo/OverlayCanvas";

    /// <summary>
    /// Second of the overlay pair: shows "_SourceTex" through the alpha of the second canvas "_RenderTex"
    /// (transparent where it is 0, as "_Color" defaults to (0, 0, 0, 0)), blended by "_BlendSrc" /
    /// "_BlendDst" (default 1 / 0). Otherwise as <see cref="Scribble"/>.
    /// </summary>
    public const string OverlaySource = "Lumo/OverlaySource";

    /// <summary>
    /// A sprite (as <see cref="SpriteDefault"/>) clipped to the world-space rectangle "_MaskClip" = (x0, y0, x1, y1);
    /// "_MaskType" 0 None shows all (the default, until a mask writes it), 1 MaskCanRotate hides what lies inside,
    /// 2 MaskedCanRotate keeps only what lies inside (see <see cref="MaskClipMode"/>).
    /// </summary>
    public const string SpriteMask = "Lumo/SpriteMask";

    /// <summary>
    /// A sprite clipped to "_MaskClip" = (x0, y0, x1, y1) given in the renderer's own local space, turned back by
    /// "_Rotation" (degrees, the renderer's rotation against the mask, negated) before the test; "_MaskType" as
    /// for <see cref="SpriteMask"/>, keeping what lies inside unless set. Until a mask writes it, the clip is so
    /// wide that everything shows.
    /// </summary>
    public const string SpriteMaskLocal = "Lumo/SpriteMask2";

    /// <summary>Particles: "_MainTex" × "_Color" × vertex colour, added to what lies below (SrcAlpha / One).</summary>
    public const string ParticlesAdditive = "Particles/Additive";

    /// <summary>Particles: "_MainTex" × "_Color" × vertex colour, blended SrcAlpha / OneMinusSrcAlpha.</summary>
    public const string ParticlesAlphaBlended = "Particles/Alpha Blended";

    /// <summary>The plain copy behind blits without a material: "_MainTex" written as it is (One / Zero).</summary>
    public const string BlitCopy = "Hidden/BlitCopy";
}
