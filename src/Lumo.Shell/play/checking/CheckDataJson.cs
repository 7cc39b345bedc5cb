/*
 * Converts check data to and from JSON, with Write and Read as mirror images over the same two
 * fields. Read passes both through Numbers, which rejects malformed lists with a FormatException.
 */
using System.Numerics;
using System.Text.Json;

namespace Lumo.Shell.Play.Checking;

/// <summary>
/// The saved form shared by both check data types: "gridSize" as [x, y] and "checkPoints" as a flat
/// [x0, y0, x1, y1, ...] list, which keeps a few thousand points compact.
/// </summary>
internal static class CheckDataJson
{
    /// <summary>
    /// The writer must already be inside an open object, since both arrays are written as named
    /// properties.
    /// </summary>
    public static void Write(Utf8JsonWriter json, ICheckData data)
    {
        json.WriteStartArray("gridSize");
        json.WriteNumberValue(data.GridSize.X);
        json.WriteNumberValue(data.GridSize.Y);
        json.WriteEndArray();
        json.WriteStartArray("checkPoints");
        foreach (var p in data.CheckPoints)
        {
            json.WriteNumberValue(p.X);
            json.WriteNumberValue(p.Y);
        }
        json.WriteEndArray();
    }

    public static void Read(JsonElement json, ICheckData data)
    {
        var grid = Numbers(json, "gridSize");
        if (grid.Count != 2) throw new FormatException("\"gridSize\" must hold two numbers");
        var flat = Numbers(json, "checkPoints");
        if (flat.Count % 2 != 0) throw new FormatException("\"checkPoints\" must hold an x and a y for every point");
        var points = new List<Vector2>(flat.Count / 2);
        // Pairs neighbours: [1, 2, 3, 4] becomes (1, 2) and (3, 4); the even count checked above
        // keeps i + 1 in range.
        for (int i = 0; i < flat.Count; i += 2) points.Add(new Vector2(flat[i], flat[i + 1]));
        // Assigned only after both lists have passed, so a failed read leaves data as it was.
        data.GridSize = new Vector2(grid[0], grid[1]);
        data.CheckPoints = points;
    }

    private static List<float> Numbers(JsonElement json, string field)
    {
        if (!json.TryGetProperty(field, out var array) || array.ValueKind != JsonValueKind.Array)
            throw new FormatException($"\"{field}\" is missing or not a list");
        var numbers = new List<float>(array.GetArrayLength());
        foreach (var n in array.EnumerateArray())
        {
            // The kind is tested first because TryGetSingle throws on a non-number; a number too
            // large for a float can come out as infinity, which IsFinite rejects.
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out float f) || !float.IsFinite(f))
                throw new FormatException($"\"{field}\" holds something that is not a finite number");
            numbers.Add(f);
        }
        return numbers;
    }
}
