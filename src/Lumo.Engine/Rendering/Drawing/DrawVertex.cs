using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>One vertex of immediate geometry: a position in the pass's projection, a texture coordinate and a colour.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
