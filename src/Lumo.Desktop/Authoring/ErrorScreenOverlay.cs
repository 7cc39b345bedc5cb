using Lumo.Desktop.Simulator;
using Lumo.Engine.Desktop.Overlay;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Desktop.Authoring;

/// <summary>
/// Draws the error screen over the running game: a dark sheet with the message, the script file and
/// line, the traceback and the last log lines, and the keys along the bottom. It takes no touches, so
/// the game underneath stays playable.
/// </summary>
internal sealed class ErrorScreenOverlay(ErrorScreenState state) : IScreenOverlay
{
    private const float Margin = 40, Gap = 10;
    private static readonly Color Sheet = new(0.09f, 0.07f, 0.12f, 0.93f);
    private static readonly Color Alarm = new(1f, 0.42f, 0.38f, 1f);
    private static readonly Color Ink = new(0.96f, 0.96f, 0.98f, 1f);
    private static readonly Color Place = new(1f, 0.84f, 0.4f, 1f);
    private static readonly Color Dim = new(0.66f, 0.66f, 0.74f, 1f);
    private static readonly Color KeyBar = new(0.2f, 0.17f, 0.26f, 1f);

    // Wrapping measures every word; done once per error and width, not every frame.
    private (object? Error, float Width) _laidOutFor;
    private readonly List<(string Text, float Size, Color Color)> _lines = new();

    public void Draw(ScreenPainter p)
    {
        var error = state.Error;
        if (error == null) return;
        p.FillRect(new Rect(0, 0, p.Width, p.Height), Sheet);
        float width = p.Width - 2 * Margin;
        if (_laidOutFor != (error, width)) LayOut(p, width);

        const float bar = 56;
        float y = p.Height - Margin;
        foreach (var (text, size, color) in _lines)
        {
            float height = p.MeasureText(text, size).Y;
            if (y - height < bar + Gap) break;
            p.Text(text, new Rect(Margin, y - height, width, height), size, TextAnchor.UpperLeft, color);
            y -= height + Gap;
        }
        p.FillRect(new Rect(0, 0, p.Width, bar), KeyBar);
        p.Text($"{ErrorScreenKeys.Copy}  copy the text        {ErrorScreenKeys.Reload}  reload the scripts        {ErrorScreenKeys.Dismiss}  dismiss",
            new Rect(Margin, 0, width, bar), 22, TextAnchor.MiddleLeft, Ink);
    }

    private void LayOut(ScreenPainter p, float width)
    {
        var error = state.Error!;
        _laidOutFor = (error, width);
        _lines.Clear();
        string Wrap(string text, float size) => TextWrapper.Wrap(text, width, s => p.MeasureText(s, size).X);
        _lines.Add(("Script error" + (state.MoreErrors > 0 ? $"  (+{state.MoreErrors} more)" : ""), 34, Alarm));
        if (error.Place.Length > 0) _lines.Add((error.Place, 20, Dim));
        _lines.Add((Wrap(error.Message, 26), 26, Ink));
        if (error.File != null) _lines.Add(($"{error.File}" + (error.Line is { } l ? $", line {l}" : ""), 26, Place));
        if (error.Traceback.Count > 0) _lines.Add(("stack traceback:\n  " + string.Join("\n  ", error.Traceback), 20, Ink));
        if (state.LastLog.Count > 0) _lines.Add(("last log lines:\n" + Wrap(string.Join("\n", state.LastLog), 18), 18, Dim));
    }
}
