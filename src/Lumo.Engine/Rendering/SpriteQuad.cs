using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// A sprite renderer's rectangle in its own space: the drawn size around the sprite's pivot, mirrored
/// as the renderer says, with the sprite's texture rectangle. <see cref="Min"/> is the corner that takes
/// texture coordinate (U0, V0), <see cref="Max"/> the one that takes (U1, V1); after a flip Min may lie
/// right of or above Max, which is what mirrors the picture.
/// </summary>
public readonly record struct SpriteQuad(Vector2 Min, Vector2 Max, float U0, float V0, float U1, float V1)
{
    public static SpriteQuad Of(SpriteRenderer renderer, Sprite sprite)
    {
        var size = renderer.Size;
        var min = -sprite.NormalizedPivot * size;
        var max = min + size;
        if (renderer.FlipX) { min.X = -min.X; max.X = -max.X; }
        if (renderer.FlipY) { min.Y = -min.Y; max.Y = -max.Y; }
        var uv = sprite.UvRect;
        return new SpriteQuad(min, max, uv.XMin, uv.YMin, uv.XMax, uv.YMax);
    }
}
