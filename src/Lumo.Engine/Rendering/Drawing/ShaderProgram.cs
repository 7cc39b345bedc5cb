using System.Runtime.CompilerServices;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>The CPU form of a shader as render passes run it: a fragment stage behind the rasterizer.</summary>
internal abstract class ShaderProgram
{
    public abstract void DrawRect(in ShaderBinding binding, in DrawTarget target, in RectDraw rect);

    public abstract void DrawGeometry(in ShaderBinding binding, in DrawTarget target, ReadOnlySpan<DrawVertex> vertices, PrimitiveMode mode);
}

/// <summary>A program for one fragment shader type; the rasterizer loops are compiled for it.</summary>
internal sealed class ShaderProgram<TFragment> : ShaderProgram where TFragment : struct, IFragmentShader<TFragment>
{
    public static readonly ShaderProgram<TFragment> Instance = new();

    private ShaderProgram() { }

    public override void DrawRect(in ShaderBinding binding, in DrawTarget target, in RectDraw rect)
    {
        var fragment = TFragment.Bind(binding);
        // Checked on the type, so each compiled program keeps only its own branch.
        if (typeof(TFragment) == typeof(TintedFragment))
            TexturedRectFill.Fill(ref Unsafe.As<TFragment, TintedFragment>(ref fragment), target, binding.Blend(), rect);
        else
            Rasterizer.FillRect(ref fragment, target, binding.Blend(), rect);
    }

    public override void DrawGeometry(in ShaderBinding binding, in DrawTarget target, ReadOnlySpan<DrawVertex> vertices, PrimitiveMode mode)
    {
        var fragment = TFragment.Bind(binding);
        Rasterizer.FillGeometry(ref fragment, target, binding.Blend(), binding.Cull(), vertices, mode);
    }
}
