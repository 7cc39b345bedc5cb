using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.UI;

/// <summary>
/// A label: a string drawn in its rect with a font size, colour and alignment. The backend draws
/// the glyphs; headless hosts estimate the size from the character count unless a backend installs
/// a <see cref="Measurer"/>.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Average glyph width as a share of the font size, for the headless estimate.</summary>
    public const float EstimatedGlyphWidth = 0.55f;

    private string _value = "";

    public Text() => Color = new Color(0.19607843f, 0.19607843f, 0.19607843f, 1f);

    /// <summary>Measures a text's size in canvas units with the real font (the desktop backend sets this).</summary>
    public static Func<Text, Vector2>? Measurer { get; set; }

    /// <summary>The string shown ("\n" breaks lines).</summary>
    public string Value { get => _value; set => _value = value ?? ""; }

    public int FontSize { get; set; } = 14;

    /// <summary>Name of the font the backend draws with; null uses its default.</summary>
    public string? FontName { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Width the text needs on one line per line break.</summary>
    public float PreferredWidth => Measure().X;

    public float PreferredHeight => Measure().Y;

    private Vector2 Measure()
    {
        if (Measurer != null) return Measurer(this);
        int lines = 1, longest = 0, current = 0;
        foreach (char ch in _value)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new Vector2(longest * FontSize * EstimatedGlyphWidth, lines * FontSize * LineSpacing);
    }

    /// <summary>Text has no mesh of its own: the backend lays the glyphs out in the rect.</summary>
    protected override void OnPopulateMesh(UIMesh mesh, Rect rect) { }
}
