using System.Numerics;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// The engine's matrices are System.Numerics row-vector form (p × M); raylib reads the same sixteen
/// numbers as column-vector form (M × p). The transpose is the same transform in raylib's terms.
/// </summary>
internal static class GlMatrix
{
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
