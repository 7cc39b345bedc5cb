using Raylib_cs;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>A compiled GLSL program with the uniform locations the binder writes (-1 where the program has none).</summary>
internal sealed class GpuProgram
{
    public GpuProgram(ShaderFamily family, Shader shader, bool isFallback)
    {
        Family = family;
        Shader = shader;
        IsFallback = isFallback;
        Tint = Location("uTint");
        Color = Location("uColor");
        Alpha = Location("uAlpha");
        FactorA = Location("uFactorA");
        Cutoff = Location("uCutoff");
        RenderTex = Location("uRenderTex");
        MaskTex = Location("uMaskTex");
        Clip = Location("uClip");
        ClipMode = Location("uClipMode");
        Turn = Location("uTurn");
        ToLocal = Location("uToLocal");
    }

    public ShaderFamily Family { get; }
    public Shader Shader { get; }

    /// <summary>True when this stands in for a program that did not compile.</summary>
    public bool IsFallback { get; }

    public int Tint { get; }
    public int Color { get; }
    public int Alpha { get; }
    public int FactorA { get; }
    public int Cutoff { get; }
    public int RenderTex { get; }
    public int MaskTex { get; }
    public int Clip { get; }
    public int ClipMode { get; }
    public int Turn { get; }
    public int ToLocal { get; }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);
}
