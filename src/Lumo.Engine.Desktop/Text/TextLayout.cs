/*
 * Turns a string into line widths, a total height and textured quads, using the advances and atlas
 * cells the font faces hold. Measure and Draw both break lines at '\n' and add up Advance for each
 * rune, so alignment follows the measured width. Draw places each line by the anchor and passes it
 * to DrawLine, which moves a pen along and sends quads to GeometryWriter. Nothing here loads
 * glyphs: FontSet.Ensure has to run first, or runes the atlas lacks become gaps of an estimated
 * width.
 */
using System.Numerics;
using System.Text;
using Lumo.Engine.Desktop.Rendering;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Engine.Desktop.Text;

/// <summary>Lays a string out in lines with real glyph advances: measures it, and draws its glyph quads in a rect.</summary>
internal static class TextLayout
{
    /// <summary>The widest line and the height of all lines, in the units the size is given in.</summary>
    public static Vector2 Measure(FontSet fonts, string text, float size, float lineSpacing)
    {
        // Counting starts at one line, so an empty string measures 0 wide and one line high.
        float widest = 0, line = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }
            line += Advance(fonts, rune.Value, size);
        }
        return new Vector2(MathF.Max(widest, line), lines * size * lineSpacing);
    }

    /// <summary>Draws the text inside <paramref name="rect"/> (local space, y up), placed by <paramref name="world"/>.</summary>
    public static void Draw(FontSet fonts, string text, float size, float lineSpacing, TextAnchor anchor, Rect rect, in Matrix4x4 world, Color32 color)
    {
        if (text.Length == 0 || size <= 0) return;
        float lineHeight = size * lineSpacing;
        int lineCount = 1;
        foreach (char ch in text) if (ch == '\n') lineCount++;
        // The anchor's number is read as row * 3 + column: 5 gives row 1 and column 2, so middle
        // height and right edge.
        int row = (int)anchor / 3, column = (int)anchor % 3;
        float total = lineCount * lineHeight;
        // Lines hang down from top: two lines of size 20 at spacing 1.2 total 48, so around a
        // centre of y 0 their tops are at 24 and 0.
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total / 2f,
            _ => rect.YMin + total,
        };
        int start = 0;
        for (int l = 0; l < lineCount; l++)
        {
            // After a trailing newline start equals text.Length, which IndexOf accepts and answers
            // with -1, so the last line is an empty span.
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start);
            float width = LineWidth(fonts, line, size);
            float x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - width / 2f,
                _ => rect.XMax - width,
            };
            DrawLine(fonts, line, size, x, top - l * lineHeight, world, color);
            start = end + 1;
        }
    }

    private static float LineWidth(FontSet fonts, ReadOnlySpan<char> line, float size)
    {
        float width = 0;
        foreach (var rune in line.EnumerateRunes()) width += Advance(fonts, rune.Value, size);
        return width;
    }

    private static void DrawLine(FontSet fonts, ReadOnlySpan<char> line, float size, float x, float top, in Matrix4x4 world, Color32 color)
    {
        foreach (var rune in line.EnumerateRunes())
        {
            var face = fonts.FaceFor(rune.Value);
            float scale = size / face.BaseSize;
            // The gap must equal the fallback in Advance, or centred and right-aligned lines would
            // shift.
            if (!face.TryGetGlyph(rune.Value, out var g))
            {
                x += size * UI.Text.EstimatedGlyphWidth;
                continue;
            }
            // A glyph with an empty cell draws nothing but still moves the pen below.
            if (g.Width > 0 && g.Height > 0 && face.AtlasWidth > 0)
            {
                float x0 = x + g.OffsetX * scale;
                float yTop = top - g.OffsetY * scale;
                var min = new Vector2(x0, yTop - g.Height * scale);
                var max = new Vector2(x0 + g.Width * scale, yTop);
                // The atlas rows run top down: its top edge is texture coordinate 0.
                float u0 = g.AtlasX / face.AtlasWidth, u1 = (g.AtlasX + g.Width) / face.AtlasWidth;
                float vTop = g.AtlasY / face.AtlasHeight, vBottom = (g.AtlasY + g.Height) / face.AtlasHeight;
                // min is the lower left corner, so it is paired with vBottom, the larger texture
                // coordinate.
                GeometryWriter.Quad(world, min, max, u0, vBottom, u1, vTop, color, face.AtlasId);
            }
            x += g.Advance * scale;
        }
    }

    private static float Advance(FontSet fonts, int rune, float size)
    {
        var face = fonts.FaceFor(rune);
        return face.TryGetGlyph(rune, out var g) ? g.Advance * size / face.BaseSize : size * UI.Text.EstimatedGlyphWidth;
    }
}
