namespace Lumo.Engine.Desktop.Rendering;

/// <summary>The GLSL programs the built-in shaders map onto.</summary>
internal enum ShaderFamily
{
    Tinted,
    /// <summary>The tinted program for materials with a positive "_Cutoff".</summary>
    TintedCutoff,
    /// <summary>The tinted program for shaders that premultiply the colour by its alpha.</summary>
    TintedPremultiplied,
    /// <summary>The premultiplying tinted program for materials with a positive "_Cutoff".</summary>
    TintedCutoffPremultiplied,
    /// <summary>The tinted program for shaders that leave the vertex colour out: texture × tint.</summary>
    TintedWithoutVertexColor,
    /// <summary>The tinted program without the vertex colour, for materials with a positive "_Cutoff".</summary>
    TintedCutoffWithoutVertexColor,
    Scribble,
    MaskClip,
}
