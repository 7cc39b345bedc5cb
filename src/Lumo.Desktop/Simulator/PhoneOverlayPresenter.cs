using System.Numerics;
using Lumo.DeviceSimulator.Overlay;
using Lumo.Engine.Core;
using Lumo.Engine.Desktop.Overlay;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Desktop.Simulator;

/// <summary>
/// Draws the simulated phone's overlays on top of the window in a phone's style: toasts as dark pills
/// near the bottom, the alert as a white card over a dimmed screen with buttons the mouse presses, and
/// the loading view as a spinner card, and the test ads over everything but the dialogs. It takes its own clicks, since the app's touches are blocked then.
/// </summary>
internal sealed class PhoneOverlayPresenter(DeviceOverlay overlay, AdOverlayPainter ads) : IOverlayPresenter, IScreenOverlay
{
    private static readonly Color Dim = new(0.05f, 0.05f, 0.12f, 0.45f);
    private static readonly Color Card = new(1f, 1f, 1f, 0.97f);
    private static readonly Color Ink = new(0.2f, 0.2f, 0.3f, 1f);
    private static readonly Color Primary = new(0.16f, 0.62f, 0.95f, 1f);
    private static readonly Color Secondary = new(0.9f, 0.91f, 0.94f, 1f);
    private static readonly Color ToastFill = new(0.12f, 0.12f, 0.16f, 0.88f);

    // The open dialog's message as last wrapped, and for which message and width: drawing runs every frame.
    private (string Message, float Width) _wrappedFor;
    private string _wrapped = "";

    /// <summary>The overlay model changed; drawing reads it afresh every frame, so nothing is kept.</summary>
    public void OverlayChanged(DeviceOverlay changed) { }

    public void Draw(ScreenPainter painter)
    {
        if (overlay.Banner is { } banner) ads.DrawBanner(painter, banner);
        if (overlay.FullScreenAd is { } ad) ads.DrawFullScreen(painter, ad);
        if (overlay.LoadingViewShown) DrawLoading(painter);
        if (overlay.Dialog is { } dialog) DrawDialog(painter, dialog);
        DrawToasts(painter);
        if (painter.BackPressedWhileBlocked) overlay.Back();
    }

    private void DrawDialog(ScreenPainter p, OverlayDialog dialog)
    {
        const float pad = 24, titleHeight = 50, messageSize = 28, buttonHeight = 60, buttonsBottom = 22;
        p.FillRect(new Rect(0, 0, p.Width, p.Height), Dim);
        float width = MathF.Min(MathF.Max(560, 200f * dialog.Buttons.Count), p.Width - 40);
        // The message wraps inside the card, and the card grows to hold all its lines.
        if (_wrappedFor != (dialog.Message, width))
        {
            _wrappedFor = (dialog.Message, width);
            _wrapped = TextWrapper.Wrap(dialog.Message, width - 2 * pad, s => p.MeasureText(s, messageSize).X);
        }
        string message = _wrapped;
        float messageHeight = MathF.Max(60, p.MeasureText(message, messageSize).Y);
        float height = MathF.Min(pad + titleHeight + 16 + messageHeight + pad + buttonHeight + buttonsBottom, p.Height - 40);
        var card = new Rect((p.Width - width) / 2, (p.Height - height) / 2, width, height);
        p.FillRoundedRect(card, 28, Card);
        var title = new Rect(card.X + pad, card.YMax - pad - titleHeight, width - 2 * pad, titleHeight);
        p.Text(dialog.Title, title, 32, TextAnchor.MiddleCenter, Ink);
        p.Text(message, new Rect(card.X + pad, title.Y - 16 - messageHeight, width - 2 * pad, messageHeight), messageSize, TextAnchor.MiddleCenter, Ink);

        int count = dialog.Buttons.Count;
        float gap = 16, buttonWidth = (width - 2 * pad - gap * (count - 1)) / count;
        int chosen = -1;
        for (int i = 0; i < count; i++)
        {
            var rect = new Rect(card.X + pad + i * (buttonWidth + gap), card.Y + buttonsBottom, buttonWidth, buttonHeight);
            bool over = rect.Contains(p.Pointer);
            var fill = i == 0 ? Primary : Secondary;
            if (over) fill = Color.Lerp(fill, Color.White, 0.2f);
            p.FillRoundedRect(rect, 30, fill);
            string label = dialog.Buttons[i].Label;
            p.Text(label, rect, FittingSize(p, label, rect.Width - 20, 26), TextAnchor.MiddleCenter, i == 0 ? Color.White : Ink);
            if (over && p.PointerReleased) chosen = i;
        }
        if (chosen >= 0) overlay.ChooseButton(chosen);
    }

    /// <summary>The largest text size up to <paramref name="size"/> at which the label fits the width.</summary>
    private static float FittingSize(ScreenPainter p, string label, float width, float size)
    {
        float measured = p.MeasureText(label, size).X;
        if (measured <= width) return size;
        // Glyph spacing does not scale exactly with the size: start from the proportional guess and step down.
        float fitting = MathF.Floor(size * width / measured);
        while (fitting > 8 && p.MeasureText(label, fitting).X > width) fitting--;
        return MathF.Max(8, fitting);
    }

    private static void DrawLoading(ScreenPainter p)
    {
        p.FillRect(new Rect(0, 0, p.Width, p.Height), Dim);
        var card = new Rect(p.Width / 2 - 110, p.Height / 2 - 90, 220, 180);
        p.FillRoundedRect(card, 26, Card);
        var center = new Vector2(card.Center.X, card.Center.Y + 22);
        float t = Time.UnscaledTime;
        const int dots = 10;
        for (int i = 0; i < dots; i++)
        {
            float angle = -i * MathF.Tau / dots + MathF.PI / 2;
            float phase = ((t * 1.2f - i / (float)dots) % 1f + 1f) % 1f;
            var color = Color.Lerp(Primary, Secondary, phase);
            p.FillCircle(center + 40 * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 7, color);
        }
        p.Text("Loading...", new Rect(card.X, card.Y + 14, card.Width, 40), 24, TextAnchor.MiddleCenter, Ink);
    }

    private void DrawToasts(ScreenPainter p)
    {
        float y = 130;
        foreach (var toast in overlay.Toasts)
        {
            var size = p.MeasureText(toast.Text, 26);
            float width = size.X + 56, height = 56;
            var rect = new Rect((p.Width - width) / 2, y, width, height);
            p.FillRoundedRect(rect, 28, ToastFill);
            p.Text(toast.Text, rect, 26, TextAnchor.MiddleCenter, Color.White);
            y += height + 12;
        }
    }
}
