using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Physics3D;

/// <summary>World-space boxes around local boxes that a transform turns and scales.</summary>
internal static class WorldBounds
{
    public static Bounds Of(Vector3 localCenter, Vector3 localSize, Matrix4x4 localToWorld)
    {
        var half = Vector3.Abs(localSize) / 2f;
        var m = localToWorld;
        // The world extent of a turned box is the sum of its axes' absolute contributions.
        var extent = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * half.X)
                     + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * half.Y)
                     + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * half.Z);
        return new Bounds(Vector3.Transform(localCenter, m), extent * 2f);
    }
}
