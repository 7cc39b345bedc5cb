/*
 * Paints the profiler's current figures afresh on each visible draw and keeps no state of its own.
 * Draw sizes the backing sheet first, then works down it with one cursor, y, the bottom edge of
 * what was last placed. Row and Legend take y by ref, lower it by one Line and draw in the strip
 * that opens. Screen y grows upward, so Graph stacks each frame's segments from its bottom edge
 * with a second cursor.
 */
using System.Globalization;
using Lumo.Engine.Desktop.Overlay;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Desktop.Profiling;

/// <summary>
/// The profiler's panel in the window's top left corner: the graph of the last seconds of frames, each a
/// bar split into engine, scripts, drawing and waiting, the split's averages, the scripts' memory and
/// collections, the draw calls and textures, and the scripts' top functions of the last second.
/// </summary>
internal sealed class ProfilerOverlay(FrameProfiler profiler) : IScreenOverlay
{
    private const float Margin = 16, Pad = 14, PanelWidth = 760, GraphHeight = 150, Line = 26, TextSize = 19;
    private const double FrameBudgetMs = 1000.0 / 60;
    private static readonly Color Sheet = new(0.07f, 0.07f, 0.1f, 0.88f);
    private static readonly Color Ink = new(0.95f, 0.95f, 0.97f, 1f);
    private static readonly Color Dim = new(0.68f, 0.68f, 0.76f, 1f);
    private static readonly Color GraphBack = new(0.13f, 0.13f, 0.18f, 1f);
    private static readonly Color Budget = new(1f, 1f, 1f, 0.35f);
    /// <summary>
    /// These four tie the bars to the legend, so a part must use the same colour in Graph and Draw.
    /// </summary>
    public static readonly Color Engine = new(0.36f, 0.6f, 1f, 1f);
    public static readonly Color Scripts = new(1f, 0.62f, 0.2f, 1f);
    public static readonly Color Drawing = new(0.35f, 0.85f, 0.45f, 1f);
    public static readonly Color Waiting = new(0.45f, 0.45f, 0.52f, 1f);
    private const int FunctionLines = 8;

    public void Draw(ScreenPainter p)
    {
        if (!profiler.OverlayVisible) return;
        var functions = profiler.TopFunctions;
        // Must add up to what is drawn below: title, graph, gap, legend with three rows, then the
        // functions or one line saying none ran. Eight functions give 28 + 26 + 150 + 14 + 104 +
        // 208 = 530; none gives 348.
        float height = Pad * 2 + Line + GraphHeight + Pad + Line * 4 + Line * Math.Max(1, Math.Min(FunctionLines, functions.Count));
        float left = Margin, top = p.Height - Margin, width = PanelWidth;
        p.FillRoundedRect(new Rect(left, top - height, width, height), 10, Sheet);
        float x = left + Pad, inner = width - 2 * Pad, y = top - Pad;

        Row(p, "Frame profiler", x, ref y, inner, Ink, $"{FrameProfiler.Toggle} hides");
        y -= GraphHeight;
        Graph(p, new Rect(x, y, inner, GraphHeight));
        y -= Pad;

        var (fps, engine, scripts, drawing, waiting) = profiler.History.LastSecond();
        Legend(p, x, ref y, (Engine, "engine", engine), (Scripts, "scripts", scripts), (Drawing, "drawing", drawing), (Waiting, "waiting", waiting));
        // Without a last frame, the null fallbacks below show zeros.
        var last = profiler.History.Last;
        // Waiting is left out of the work: 2 ms engine, 3 scripts and 1 drawing read 6.0 ms,
        // however long the frame waited.
        Row(p, Invariant($"{fps:0} frames a second, {engine + scripts + drawing:0.0} ms of work a frame"), x, ref y, inner, Dim);
        Row(p, Invariant($"Lua {(last?.LuaBytes ?? 0) / (1024.0 * 1024.0):0.00} MB, {profiler.CollectionsLastSecond} collections in the last second"), x, ref y, inner, Ink);
        Row(p, Invariant($"{last?.DrawCalls ?? 0} draw calls, {last?.StateChanges ?? 0} state changes, {last?.Textures ?? 0} textures"), x, ref y, inner, Ink);
        if (functions.Count == 0) Row(p, "No script ran in the last second.", x, ref y, inner, Dim);
        for (int i = 0; i < Math.Min(FunctionLines, functions.Count); i++)
        {
            var f = functions[i];
            Row(p, Invariant($"{f.Share * 100,3:0}%  {f.Milliseconds,6:0.0} ms  {f.Site.Name}  {f.Site.File}:{f.Site.Line}"), x, ref y, inner, i == 0 ? Scripts : Ink);
        }
    }

    /// <summary>One bar a frame, newest on the right, scaled so that two frames of the 60 Hz budget fill it (or the longest frame).</summary>
    private void Graph(ScreenPainter p, Rect area)
    {
        p.FillRect(area, GraphBack);
        var frames = profiler.History.Frames;
        if (frames.Count == 0) return;
        // The starting 33.3 ms keeps the division below away from zero and puts the budget line
        // halfway up; a 50 ms frame raises the scale to 50, or 3 units per ms.
        double scale = 2 * FrameBudgetMs;
        foreach (var f in frames) scale = Math.Max(scale, f.FrameMs);
        float perMs = (float)(area.Height / scale);
        // Until the history holds GraphSeconds of frames at 60 a second, bars keep that width and
        // the left stays empty; with more frames they narrow to fit.
        float bar = area.Width / Math.Max(frames.Count, (int)(FrameProfiler.GraphSeconds * 60));
        float bx = area.XMax - bar * frames.Count;
        foreach (var f in frames)
        {
            float by = area.YMin;
            Segment(p, bx, ref by, bar, (float)f.EngineMs * perMs, Engine);
            Segment(p, bx, ref by, bar, (float)f.ScriptsMs * perMs, Scripts);
            Segment(p, bx, ref by, bar, (float)f.DrawingMs * perMs, Drawing);
            Segment(p, bx, ref by, bar, (float)f.WaitingMs * perMs, Waiting);
            bx += bar;
        }
        // Drawn after the bars, and translucent, so it stays visible across them.
        p.FillRect(new Rect(area.XMin, area.YMin + (float)FrameBudgetMs * perMs, area.Width, 2), Budget);
        p.Text(Invariant($"{scale:0} ms"), new Rect(area.XMin + 6, area.YMax - Line, 120, Line), 16, TextAnchor.MiddleLeft, Dim);
        // Fixed text: it has to change together with FrameBudgetMs.
        p.Text("16.7 ms", new Rect(area.XMin + 6, area.YMin + (float)FrameBudgetMs * perMs, 120, Line), 16, TextAnchor.MiddleLeft, Dim);
    }

    /// <summary>
    /// An empty part leaves y alone, so the next one starts where the previous ended.
    /// </summary>
    private static void Segment(ScreenPainter p, float x, ref float y, float width, float height, Color color)
    {
        if (height <= 0) return;
        p.FillRect(new Rect(x, y, width, height), color);
        y += height;
    }

    /// <summary>
    /// x is a copy, so stepping it by each entry's measured width leaves the caller's left edge
    /// unchanged.
    /// </summary>
    private static void Legend(ScreenPainter p, float x, ref float y, params (Color Color, string Name, double Ms)[] parts)
    {
        y -= Line;
        foreach (var (color, name, ms) in parts)
        {
            p.FillRect(new Rect(x, y + 7, 12, 12), color);
            string text = Invariant($"{name} {ms:0.00} ms");
            p.Text(text, new Rect(x + 18, y, 200, Line), TextSize, TextAnchor.MiddleLeft, Ink);
            x += 18 + p.MeasureText(text, TextSize).X + 16;
        }
    }

    /// <summary>
    /// Both texts share one strip, aligned to opposite edges, so together they must fit the width.
    /// </summary>
    private static void Row(ScreenPainter p, string text, float x, ref float y, float width, Color color, string? right = null)
    {
        y -= Line;
        p.Text(text, new Rect(x, y, width, Line), TextSize, TextAnchor.MiddleLeft, color);
        if (right != null) p.Text(right, new Rect(x, y, width, Line), 16, TextAnchor.MiddleRight, Dim);
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen; a plain string
    /// would already hold "16,7" on a German system.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
