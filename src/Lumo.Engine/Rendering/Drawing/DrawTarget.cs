using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>The pixels a pass draws into and the scale from its projection to them.</summary>
internal readonly struct DrawTarget
{
    public DrawTarget(Color32[] pixels, int width, int height, float scaleX, float scaleY)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
        ScaleX = scaleX;
        ScaleY = scaleY;
    }

    /// <summary>Bottom row first.</summary>
    public Color32[] Pixels { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Target pixels per projection unit, across and down.</summary>
    public float ScaleX { get; }
    public float ScaleY { get; }
}
