using System.Numerics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Reads and writes matrix elements by the textbook numbering, where a matrix multiplies column
/// vectors: row 1, column 3 is the vertical translation of a projection. System.Numerics stores
/// the transpose (row vectors), so textbook (r, c) is the field M(c+1)(r+1). The names differ from
/// Matrix4x4's own GetElement, which counts the other way and would win over an extension of that name.
/// </summary>
public static class MatrixElements
{
    /// <summary>The element at textbook row and column, both counted from 0.</summary>
    public static float GetTextbookElement(this Matrix4x4 matrix, int row, int column)
    {
        Check(row, column);
        return matrix[column, row];
    }

    /// <summary>Sets the element at textbook row and column, both counted from 0.</summary>
    public static void SetTextbookElement(ref this Matrix4x4 matrix, int row, int column, float value)
    {
        Check(row, column);
        matrix[column, row] = value;
    }

    private static void Check(int row, int column)
    {
        if (row is < 0 or > 3 || column is < 0 or > 3)
            throw new ArgumentOutOfRangeException(nameof(row), $"Matrix element ({row}, {column}) does not exist: rows and columns run from 0 to 3.");
    }
}
