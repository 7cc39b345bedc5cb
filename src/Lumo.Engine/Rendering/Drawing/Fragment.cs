using System.Numerics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>What a fragment shader sees of one covered pixel: interpolated texture coordinate, vertex colour and position in the pass's projection.</summary>
internal struct Fragment
{
    public Vector2 Uv;
    public Vector4 Color;
    public Vector2 Position;
}
