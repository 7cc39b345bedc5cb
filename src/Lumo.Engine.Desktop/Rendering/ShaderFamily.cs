namespace Lumo.Engine.Desktop.Rendering;

/// <summary>The GLSL programs the built-in shaders map onto.</summary>
internal enum ShaderFamily
{
    Tinted,
    /// <summary>The tinted program for materials with a positive "_Cutoff".</summary>
    TintedCutoff,
    Scribble,
    MaskClip,
}
