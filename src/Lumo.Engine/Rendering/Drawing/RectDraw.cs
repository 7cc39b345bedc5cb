using System.Numerics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>An upright textured rectangle: corners in the projection (y down), the texture rectangle it shows and its vertex colour.</summary>
internal readonly struct RectDraw
{
    public RectDraw(float left, float top, float right, float bottom, Vector4 uvRect, Vector4 color)
    {
        Left = left;
        Top = top;
        Right = right;
        Bottom = bottom;
        UvRect = uvRect;
        Color = color;
    }

    public float Left { get; }
    public float Top { get; }
    public float Right { get; }
    public float Bottom { get; }

    /// <summary>(u0, v0, u1, v1): u0 shows at the left edge, v1 at the top edge.</summary>
    public Vector4 UvRect { get; }

    public Vector4 Color { get; }
}
