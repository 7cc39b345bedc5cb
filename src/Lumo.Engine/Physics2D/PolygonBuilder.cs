using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using NVector2 = System.Numerics.Vector2;

namespace Lumo.Engine.Physics2D;

/// <summary>Turns outlines in an object's local space into the physics library's convex polygons.</summary>
internal static class PolygonBuilder
{
    /// <summary>Shapes smaller than this (world units) would break the solver; they get no shape at all.</summary>
    public const float MinimumExtent = 1e-4f;

    private const float MinimumArea = MinimumExtent * MinimumExtent;

    /// <summary>A convex polygon from up to eight points, or null when the points enclose no area.</summary>
    public static PolygonShape? Convex(ReadOnlySpan<NVector2> localPoints, Matrix3x2 toBody)
    {
        var vertices = Map(localPoints, toBody);
        if (Math.Abs(vertices.GetSignedArea()) < MinimumArea) return null;
        vertices.ForceCounterClockWise();
        return new PolygonShape(vertices, 1f);
    }

    /// <summary>
    /// Adds the convex pieces of one outline (convex or not) to <paramref name="shapes"/>. Returns null on
    /// success, or why the outline has no shape.
    /// </summary>
    public static string? Outline(ReadOnlySpan<NVector2> localPoints, Matrix3x2 toBody, List<Shape> shapes)
    {
        if (localPoints.Length < 3)
            return $"it has {localPoints.Length} point(s) and an outline needs at least three";
        var vertices = Map(localPoints, toBody);
        if (Math.Abs(vertices.GetSignedArea()) < MinimumArea)
            return "its points enclose no area (they lie on one line or on top of each other)";
        vertices.ForceCounterClockWise();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, 1f));
            return null;
        }
        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        }
        catch (Exception e)
        {
            return $"it could not be split into convex pieces ({e.Message}); check that the outline does not cross itself";
        }
        int added = 0;
        foreach (var part in parts)
        {
            if (part.Count < 3 || Math.Abs(part.GetSignedArea()) < MinimumArea) continue;
            part.ForceCounterClockWise();
            shapes.Add(new PolygonShape(part, 1f));
            added++;
        }
        return added > 0 ? null : "it could not be split into convex pieces; check that the outline does not cross itself";
    }

    private static Vertices Map(ReadOnlySpan<NVector2> localPoints, Matrix3x2 toBody)
    {
        var vertices = new Vertices(localPoints.Length);
        foreach (var p in localPoints) vertices.Add(NVector2.Transform(p, toBody).ToAether());
        return vertices;
    }
}
