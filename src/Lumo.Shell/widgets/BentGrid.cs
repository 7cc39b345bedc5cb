using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Shell.Widgets;

/// <summary>
/// The grid a picture with moved corners is laid on, so it bends instead of folding along one diagonal:
/// <see cref="Side"/> cells a side, points numbered row by row from the bottom-left corner, two triangles
/// a cell wound as a plain quad's are.
/// </summary>
internal readonly struct BentGrid
{
    private const int MostCells = 32;

    public BentGrid(int subdivisions) => Side = Math.Clamp(subdivisions, 1, MostCells);

    public int Side { get; }

    public int PointCount => (Side + 1) * (Side + 1);

    public int TriangleCount => Side * Side * 2;

    /// <summary>Where point <paramref name="k"/> lies in the bent rectangle, and which place of the picture it shows.</summary>
    public (Vector2 Position, Vector2 Uv) Point(in CornerOffsets shape, Rect uvRect, int k)
    {
        float u = (float)(k % (Side + 1)) / Side, v = (float)(k / (Side + 1)) / Side;
        return (shape.At(u, v), uvRect.Min + new Vector2(u, v) * uvRect.Size);
    }

    /// <summary>The three points of triangle <paramref name="t"/>.</summary>
    public (int A, int B, int C) Triangle(int t)
    {
        int cell = t / 2, n = Side;
        int a = cell / n * (n + 1) + cell % n;
        return t % 2 == 0 ? (a, a + n + 1, a + n + 2) : (a + n + 2, a + 1, a);
    }
}
