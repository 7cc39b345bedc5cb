using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Physics3D;

/// <summary>
/// Where a 3D ray met a collider. For mesh colliders the triangle, its barycentric weights (of the triangle's
/// first, second and third vertex) and the interpolated texture coordinate are filled in; other colliders give
/// triangle -1 and a zero texture coordinate.
/// </summary>
public readonly record struct RaycastHit(
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    float Distance,
    int TriangleIndex,
    Vector3 BarycentricCoordinate,
    Vector2 TextureCoord)
{
    public Transform Transform => Collider.Transform;
}
