namespace Lumo.Engine.Rendering.Drawing;

/// <summary>How a list of vertices makes triangles.</summary>
public enum PrimitiveMode
{
    /// <summary>Every three vertices make one triangle.</summary>
    Triangles = 0,

    /// <summary>Every vertex after the second makes a triangle with the two before it.</summary>
    TriangleStrip = 1,

    /// <summary>Every four vertices make a quad, split along its first diagonal (0, 1, 2) and (0, 2, 3).</summary>
    Quads = 2,
}
