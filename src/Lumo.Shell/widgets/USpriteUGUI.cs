using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Shell.Widgets;

/// <summary>
/// A UI image whose four corners can be moved (canvas units) and whose edges can be skewed (degrees),
/// for wobbling jelly, swaying grass and page turns; the picture is laid on a grid of
/// <see cref="subdivisions"/> cells a side so it bends instead of folding.
/// </summary>
public sealed class USpriteUGUI : ShapedImage
{
    public static new readonly string[] ScriptAccess =
    {
        "bottomLeft", "topLeft", "topRight", "bottomRight", "skew", "subdivisions", "SetCorners", "ResetCorners",
    };

    public Vector2 bottomLeft, topLeft, topRight, bottomRight;

    /// <summary>x leans the sides (the top moves right), y leans the top and bottom (the right side moves up), in degrees.</summary>
    public Vector2 skew;

    public int subdivisions = 4;

    /// <summary>Sets the four corner offsets at once.</summary>
    public void SetCorners(Vector2 bottomLeftOffset, Vector2 topLeftOffset, Vector2 topRightOffset, Vector2 bottomRightOffset)
    {
        bottomLeft = bottomLeftOffset;
        topLeft = topLeftOffset;
        topRight = topRightOffset;
        bottomRight = bottomRightOffset;
    }

    public void ResetCorners()
    {
        SetCorners(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        skew = Vector2.Zero;
    }

    protected override int ShapeKey() => HashCode.Combine(bottomLeft, topLeft, topRight, bottomRight, skew, subdivisions);

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        var shape = new CornerOffsets(rect.Min, rect.Size, bottomLeft, topLeft, topRight, bottomRight, skew);
        var grid = new BentGrid(subdivisions);
        var uvRect = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        for (int k = 0; k < grid.PointCount; k++)
        {
            var (position, uv) = grid.Point(shape, uvRect, k);
            mesh.AddVertex(position, uv);
        }
        for (int t = 0; t < grid.TriangleCount; t++)
        {
            var (a, b, c) = grid.Triangle(t);
            mesh.AddTriangle(a, b, c);
        }
    }
}
