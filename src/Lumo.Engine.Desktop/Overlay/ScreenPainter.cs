/*
 * Draws filled shapes and text straight into rlgl's batch, using an identity matrix so that
 * coordinates are screen pixels. Each drawing call binds the UI material first; the rounded shapes
 * then open a quad batch, set texture and colour, emit their vertices through the private helpers
 * and close it. Pointer and back-key state is passed through from DesktopInput, so it is as fresh
 * as that object's last Read.
 */
using System.Numerics;
using Lumo.Engine.Desktop.Input;
using Lumo.Engine.Desktop.Rendering;
using Lumo.Engine.Desktop.Text;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Raylib_cs;
using Color = Lumo.Engine.Mathematics.Color;

namespace Lumo.Engine.Desktop.Overlay;

/// <summary>
/// Simple shapes and text in screen pixels (origin bottom-left, as the engine's screen), for overlays
/// drawn on top of the frame. Also tells where the mouse is and whether it was pressed or let go.
/// </summary>
public sealed class ScreenPainter
{
    /// <summary>
    /// Slices per quarter circle: 8 slices of 11.25 degrees, so a full circle has 32 edges.
    /// </summary>
    private const int CornerSegments = 8;

    private readonly MaterialBinder _binder;
    private readonly FontLibrary _fonts;
    private readonly DesktopInput? _input;

    internal ScreenPainter(MaterialBinder binder, FontLibrary fonts, DesktopInput? input)
    {
        _binder = binder;
        _fonts = fonts;
        _input = input;
    }

    public float Width => Screen.Width;
    public float Height => Screen.Height;

    /// <summary>
    /// Without an input the pointer sits at (-1, -1), just outside the screen's bottom-left origin,
    /// and the flags below read false.
    /// </summary>
    public Vector2 Pointer => _input?.Pointer ?? new Vector2(-1, -1);
    public bool PointerPressed => _input?.PointerPressed ?? false;
    public bool PointerReleased => _input?.PointerReleased ?? false;
    public bool BackPressedWhileBlocked => _input?.BackPressedWhileBlocked ?? false;

    public void FillRect(Rect rect, Color color)
    {
        uint white = Bind();
        GeometryWriter.Quad(Matrix4x4.Identity, rect.Min, rect.Max, 0, 0, 1, 1, color, white);
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/> pixels.</summary>
    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        // Keeps the inner rectangle from going negative: a 100 by 40 rectangle with radius 30 gets
        // radius 20, leaving an inner area of 60 by 0.
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        uint white = Bind();
        Color32 c = color;
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: a change of mode resets the draw to rlgl's default texture.
        Rlgl.SetTexture(white);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The inner corners are the centres of the four arcs. Five quads and four fans meet only
        // at their edges, so a translucent colour is not blended twice.
        var inner = new Rect(rect.X + radius, rect.Y + radius, rect.Width - 2 * radius, rect.Height - 2 * radius);
        Triangles(inner.Min, new(inner.XMax, inner.YMin), inner.Max, new(inner.XMin, inner.YMax));
        Triangles(new(rect.XMin, inner.YMin), new(inner.XMin, inner.YMin), new(inner.XMin, inner.YMax), new(rect.XMin, inner.YMax));
        Triangles(new(inner.XMax, inner.YMin), new(rect.XMax, inner.YMin), new(rect.XMax, inner.YMax), new(inner.XMax, inner.YMax));
        Triangles(new(inner.XMin, rect.YMin), new(inner.XMax, rect.YMin), new(inner.XMax, inner.YMin), new(inner.XMin, inner.YMin));
        Triangles(new(inner.XMin, inner.YMax), new(inner.XMax, inner.YMax), new(inner.XMax, rect.YMax), new(inner.XMin, rect.YMax));
        // Start angles run counterclockwise from the right: 0 is the top-right corner, then
        // top-left, bottom-left and bottom-right.
        Fan(new(inner.XMax, inner.YMax), radius, 0f);
        Fan(new(inner.XMin, inner.YMax), radius, MathF.PI / 2f);
        Fan(new(inner.XMin, inner.YMin), radius, MathF.PI);
        Fan(new(inner.XMax, inner.YMin), radius, MathF.PI * 1.5f);
        Rlgl.End();
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        uint white = Bind();
        Color32 c = color;
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: a change of mode resets the draw to rlgl's default texture.
        Rlgl.SetTexture(white);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int q = 0; q < 4; q++) Fan(center, radius, q * MathF.PI / 2f);
        Rlgl.End();
    }

    /// <summary>Text laid out in <paramref name="rect"/> with the default fonts.</summary>
    public void Text(string text, Rect rect, float size, TextAnchor anchor, Color color)
    {
        _fonts.Default.Ensure(text);
        Bind();
        TextLayout.Draw(_fonts.Default, text, size, 1.2f, anchor, rect, Matrix4x4.Identity, color);
    }

    /// <summary>
    /// Uses the same font and 1.2f as Text; change both together, or measured sizes stop matching
    /// what is drawn.
    /// </summary>
    public Vector2 MeasureText(string text, float size)
    {
        _fonts.Default.Ensure(text);
        return TextLayout.Measure(_fonts.Default, text, size, 1.2f);
    }

    /// <summary>
    /// Returns the texture id that the shape methods draw with; Text ignores it.
    /// </summary>
    private uint Bind() => _binder.Bind(DefaultMaterials.UI, null, null, Matrix4x4.Identity);

    /// <summary>
    /// Emits one quad, despite the name: the corners must follow the outline in order,
    /// counterclockwise as the callers pass them.
    /// </summary>
    private static void Triangles(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        V(a); V(b); V(c); V(d);
    }

    /// <summary>
    /// Fills a quarter circle from angle start, in radians. Quads mode takes vertices in fours, so
    /// each triangular slice repeats its outer point; with three, every later slice would be
    /// misaligned.
    /// </summary>
    private static void Fan(Vector2 center, float radius, float start)
    {
        float step = MathF.PI / 2f / CornerSegments;
        for (int i = 0; i < CornerSegments; i++)
        {
            float a0 = start + i * step, a1 = a0 + step;
            var edge = center + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            V(center);
            V(center + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)));
            V(edge);
            V(edge);
        }
    }

    private static void V(Vector2 p)
    {
        // Set before the vertex, which picks up the current coordinate. One fixed point for all
        // vertices keeps the texture from varying across the shape.
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
