using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Shell.Widgets;

/// <summary>
/// Points and tangents on quadratic and cubic Bézier curves, and on a path of several cubic curves
/// joined end to end: its length and points spaced evenly along it. A path is given as its points in
/// order: start, two controls, end, two controls, end, ... (3n + 1 points for n curves); two points are
/// a straight line and three one quadratic curve.
/// </summary>
public static class BesizerUtil
{
    public static readonly string[] ScriptAccess =
    {
        "QuadraticPoint", "QuadraticTangent", "CubicPoint", "CubicTangent",
        "PathPoint", "PathTangent", "PathLength", "EvenlySpaced", "CurveCount",
    };

    private const string LogName = nameof(BesizerUtil);

    /// <summary>Chords per curve when measuring length: fine enough that a quarter circle is within 1e-5 of its length.</summary>
    private const int StepsPerCurve = 64;

    public static Vector2 QuadraticPoint(Vector2 p0, Vector2 p1, Vector2 p2, float t)
    {
        float u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }

    /// <summary>The unit direction of travel at <paramref name="t"/> (the chord's where the curve stands still).</summary>
    public static Vector2 QuadraticTangent(Vector2 p0, Vector2 p1, Vector2 p2, float t) =>
        Unit(2 * (1 - t) * (p1 - p0) + 2 * t * (p2 - p1), p2 - p0);

    public static Vector2 CubicPoint(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>The unit direction of travel at <paramref name="t"/> (the chord's where the curve stands still).</summary>
    public static Vector2 CubicTangent(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float u = 1 - t;
        return Unit(3 * u * u * (p1 - p0) + 6 * u * t * (p2 - p1) + 3 * t * t * (p3 - p2), p3 - p0);
    }

    /// <summary>How many curves the path's points make (0 for fewer than two points).</summary>
    public static int CurveCount(Vector2[]? path)
    {
        int n = path?.Length ?? 0;
        return n < 2 ? 0 : n <= 4 ? 1 : (n - 1) / 3;
    }

    /// <summary>The point at <paramref name="t"/> from 0 (start) to 1 (end), each curve taking an equal share of t.</summary>
    public static Vector2 PathPoint(Vector2[]? path, float t)
    {
        if (!Usable(path, nameof(PathPoint))) return path is { Length: 1 } ? path[0] : Vector2.Zero;
        Locate(path!, t, out int curve, out float local);
        return PointOn(path!, curve, local);
    }

    /// <summary>The unit direction of travel at <paramref name="t"/>.</summary>
    public static Vector2 PathTangent(Vector2[]? path, float t)
    {
        if (!Usable(path, nameof(PathTangent))) return Vector2.UnitX;
        Locate(path!, t, out int curve, out float local);
        return TangentOn(path!, curve, local);
    }

    /// <summary>The path's length, measured along it.</summary>
    public static float PathLength(Vector2[]? path)
    {
        if (!Usable(path, nameof(PathLength))) return 0;
        float length = 0;
        int curves = CurveCount(path);
        for (int c = 0; c < curves; c++)
        {
            var previous = PointOn(path!, c, 0);
            for (int s = 1; s <= StepsPerCurve; s++)
            {
                var next = PointOn(path!, c, (float)s / StepsPerCurve);
                length += Vector2.Distance(previous, next);
                previous = next;
            }
        }
        return length;
    }

    /// <summary>
    /// <paramref name="count"/> points along the path at equal distances from each other, the first at
    /// the start and the last at the end (a count of 1 gives the start).
    /// </summary>
    public static Vector2[] EvenlySpaced(Vector2[]? path, int count)
    {
        if (count < 1)
        {
            Debug.LogWarning($"{LogName}>>> EvenlySpaced was asked for {count} points: it gives none. Ask for one or more.");
            return Array.Empty<Vector2>();
        }
        var points = new Vector2[count];
        if (!Usable(path, nameof(EvenlySpaced)))
        {
            Array.Fill(points, path is { Length: 1 } ? path[0] : Vector2.Zero);
            return points;
        }
        int curves = CurveCount(path);
        int samples = curves * StepsPerCurve;
        // Distance travelled at each sample, so a wanted distance maps back to a place on the path.
        var travelled = new float[samples + 1];
        var at = new Vector2[samples + 1];
        at[0] = path![0];
        for (int i = 1; i <= samples; i++)
        {
            at[i] = PointOn(path, (i - 1) / StepsPerCurve, (float)((i - 1) % StepsPerCurve + 1) / StepsPerCurve);
            travelled[i] = travelled[i - 1] + Vector2.Distance(at[i - 1], at[i]);
        }
        float total = travelled[samples];
        int j = 1;
        for (int k = 0; k < count; k++)
        {
            float wanted = count == 1 ? 0 : total * k / (count - 1);
            while (j < samples && travelled[j] < wanted) j++;
            float span = travelled[j] - travelled[j - 1];
            float f = span > 0 ? Math.Clamp((wanted - travelled[j - 1]) / span, 0, 1) : 0;
            points[k] = Vector2.Lerp(at[j - 1], at[j], f);
        }
        if (count > 1) points[count - 1] = path[path.Length - 1 - ExtraPoints(path.Length)];
        return points;
    }

    private static bool Usable(Vector2[]? path, string caller)
    {
        int n = path?.Length ?? 0;
        if (n < 2)
        {
            Debug.LogWarning($"{LogName}>>> {caller} was given a path of {n} point{(n == 1 ? "" : "s")}: a path needs two or more. It answers {(n == 1 ? "that point" : "the origin")}.");
            return false;
        }
        if (ExtraPoints(n) > 0)
            Debug.LogWarning($"{LogName}>>> {caller} was given a path of {n} points: cubic curves need 3n + 1, so the last {ExtraPoints(n)} are left out.");
        return true;
    }

    private static int ExtraPoints(int n) => n <= 4 ? 0 : (n - 1) % 3;

    private static void Locate(Vector2[] path, float t, out int curve, out float local)
    {
        int curves = CurveCount(path);
        float scaled = Math.Clamp(float.IsNaN(t) ? 0 : t, 0, 1) * curves;
        curve = Math.Min((int)scaled, curves - 1);
        local = scaled - curve;
    }

    private static Vector2 PointOn(Vector2[] path, int curve, float t) => path.Length switch
    {
        2 => Vector2.Lerp(path[0], path[1], t),
        3 => QuadraticPoint(path[0], path[1], path[2], t),
        _ => CubicPoint(path[3 * curve], path[3 * curve + 1], path[3 * curve + 2], path[3 * curve + 3], t),
    };

    private static Vector2 TangentOn(Vector2[] path, int curve, float t) => path.Length switch
    {
        2 => Unit(path[1] - path[0], Vector2.UnitX),
        3 => QuadraticTangent(path[0], path[1], path[2], t),
        _ => CubicTangent(path[3 * curve], path[3 * curve + 1], path[3 * curve + 2], path[3 * curve + 3], t),
    };

    private static Vector2 Unit(Vector2 v, Vector2 fallback)
    {
        float length = v.Length();
        if (length > 1e-6f) return v / length;
        float f = fallback.Length();
        return f > 1e-6f ? fallback / f : Vector2.UnitX;
    }
}
