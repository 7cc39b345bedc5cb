using System.Numerics;

namespace Lumo.Engine.Rendering.Software;

/// <summary>A vertex in clip space with what the fragment stage reads of it: texture coordinate and colour (0..1 per channel).</summary>
internal readonly record struct ClipVertex(Vector4 Position, Vector2 Uv, Vector4 Color)
{
    public static ClipVertex Lerp(in ClipVertex a, in ClipVertex b, float t) => new(
        Vector4.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t), Vector4.Lerp(a.Color, b.Color, t));
}
