using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Lumo.Engine.Physics2D;

/// <summary>Moves vectors between System.Numerics and the physics library at the boundary.</summary>
internal static class AetherConvert
{
    public static AetherVector2 ToAether(this System.Numerics.Vector2 v) => new(v.X, v.Y);
    public static System.Numerics.Vector2 ToNumerics(this AetherVector2 v) => new(v.X, v.Y);
}
