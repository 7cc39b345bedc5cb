namespace Lumo.Engine.Desktop.Rendering;

/// <summary>The GLSL programs the built-in shaders map onto.</summary>
internal enum ShaderFamily
{
    Tinted,
    Scribble,
    MaskClip,
}
