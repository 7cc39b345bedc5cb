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
        int n = Math.Clamp(subdivisions, 1, 32);
        var uvRect = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        for (int j = 0; j <= n; j++)
        for (int i = 0; i <= n; i++)
        {
            float u = (float)i / n, v = (float)j / n;
            mesh.AddVertex(shape.At(u, v), uvRect.Min + new Vector2(u, v) * uvRect.Size);
        }
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            int a = j * (n + 1) + i;
            mesh.AddTriangle(a, a + n + 1, a + n + 2);
            mesh.AddTriangle(a + n + 2, a + 1, a);
        }
    }
}
