using System.Runtime.CompilerServices;

namespace Lumo.Shell.Play.Painting;

/// <summary>
/// What a painter's paint type means to the shared drawing code, read from the value's name: each
/// painter numbers its types its own way, but "DrawLine", "DrawColorfulLine" and "None" mean the same
/// to all of them. Looked up without allocating, so a stroke may ask every frame.
/// </summary>
internal static class PaintKind
{
    /// <summary>The canvas the pen blends over, for the eraser switch's table.</summary>
    public static PenBlend.Canvas CanvasOf<TPaintType>(TPaintType type) where TPaintType : struct, Enum => Map<TPaintType>.Of(type) switch
    {
        Kind.Line or Kind.ColorfulLine => PenBlend.Canvas.Line,
        Kind.Plain => PenBlend.Canvas.Plain,
        _ => PenBlend.Canvas.Reveal,
    };

    /// <summary>Lines in the pen colour, drifting or not: the pen material takes the pen colour at every point.</summary>
    public static bool IsLine<TPaintType>(TPaintType type) where TPaintType : struct, Enum => Map<TPaintType>.Of(type) is Kind.Line or Kind.ColorfulLine;

    /// <summary>A line whose colour drifts through the painter's colour list.</summary>
    public static bool IsColorful<TPaintType>(TPaintType type) where TPaintType : struct, Enum => Map<TPaintType>.Of(type) == Kind.ColorfulLine;

    private enum Kind { Reveal, Line, ColorfulLine, Plain }

    private static class Map<TPaintType> where TPaintType : struct, Enum
    {
        private static readonly Dictionary<int, Kind> Kinds = Enum.GetValues<TPaintType>().ToDictionary(
            v => ToInt(v),
            v => v.ToString() switch
            {
                "DrawLine" => Kind.Line,
                "DrawColorfulLine" => Kind.ColorfulLine,
                "None" => Kind.Plain,
                _ => Kind.Reveal,
            });

        // A value outside the enumeration draws as a reveal mask, as every painter's own switch did.
        public static Kind Of(TPaintType type) => Kinds.TryGetValue(ToInt(type), out var kind) ? kind : Kind.Reveal;

        private static int ToInt(TPaintType value) => Unsafe.As<TPaintType, int>(ref value);
    }
}
