using System.Globalization;
using System.Numerics;
using Lumo.DeviceSimulator.Overlay;
using Lumo.Engine.Desktop.Overlay;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Desktop.Simulator;

/// <summary>
/// Draws the simulated ad network's test ads: the banner as a labelled strip along its edge, and a
/// full-screen ad as a bright card with a big round close button and, for a rewarded ad, the
/// countdown before it pays. Every one says "Test ad", so nobody takes it for a real advert.
/// </summary>
internal sealed class AdOverlayPainter(Func<bool> closeFullScreenAd)
{
    private static readonly Color BannerFill = new(1f, 0.93f, 0.55f, 1f);
    private static readonly Color BannerInk = new(0.35f, 0.25f, 0.05f, 1f);
    private static readonly Color AdBackground = new(0.25f, 0.2f, 0.55f, 1f);
    private static readonly Color AdCard = new(0.98f, 0.96f, 1f, 1f);
    private static readonly Color AdInk = new(0.25f, 0.2f, 0.45f, 1f);
    private static readonly Color CloseFill = new(0.95f, 0.3f, 0.35f, 1f);
    private static readonly Color CountdownFill = new(0.55f, 0.55f, 0.62f, 1f);
    private static readonly Color RewardFill = new(0.3f, 0.8f, 0.4f, 1f);

    public void DrawBanner(ScreenPainter p, OverlayBanner banner)
    {
        float y = banner.AtBottom ? 0 : banner.AtTop ? p.Height - banner.Height : (p.Height - banner.Height) / 2;
        var rect = new Rect(banner.Left(p.Width), y, banner.Width, banner.Height);
        p.FillRect(rect, BannerFill);
        p.Text(OverlayAd.TestAdTitle + " · banner", rect, MathF.Min(34, banner.Height * 0.45f), TextAnchor.MiddleCenter, BannerInk);
    }

    public void DrawFullScreen(ScreenPainter p, OverlayAd ad)
    {
        p.FillRect(new Rect(0, 0, p.Width, p.Height), AdBackground);
        float width = MathF.Min(640, p.Width - 80), height = MathF.Min(360, p.Height - 160);
        var card = new Rect((p.Width - width) / 2, (p.Height - height) / 2, width, height);
        p.FillRoundedRect(card, 36, AdCard);
        p.Text(ad.Title, new Rect(card.X, card.YMax - 120, width, 90), 64, TextAnchor.MiddleCenter, AdInk);
        string kind = ad.AdType switch { 2722 => "interstitial", 2723 => "more games", _ => "rewarded" };
        p.Text(kind, new Rect(card.X, card.Y + 130, width, 60), 36, TextAnchor.MiddleCenter, AdInk);
        if (ad.Rewarded)
        {
            string reward = ad.RewardEarned ? "reward earned!"
                : "reward in " + MathF.Ceiling(ad.SecondsToReward).ToString(CultureInfo.InvariantCulture);
            p.Text(reward, new Rect(card.X, card.Y + 70, width, 50), 34, TextAnchor.MiddleCenter, AdInk);
            // A bar that fills while the ad plays, for those who cannot read the countdown.
            var bar = new Rect(card.X + 60, card.Y + 30, width - 120, 28);
            p.FillRoundedRect(bar, 14, CountdownFill);
            if (ad.Watched > 0) p.FillRoundedRect(new Rect(bar.X, bar.Y, MathF.Max(28, bar.Width * ad.Watched), bar.Height), 14, RewardFill);
        }
        DrawCloseButton(p, ad);
    }

    // A big round button in the top-right corner; grey while a rewarded ad still counts down, since closing then forfeits the reward.
    private void DrawCloseButton(ScreenPainter p, OverlayAd ad)
    {
        const float radius = 44;
        var center = new Vector2(p.Width - 70, p.Height - 70);
        bool over = Vector2.Distance(p.Pointer, center) <= radius;
        var fill = ad.RewardEarned ? CloseFill : CountdownFill;
        p.FillCircle(center, radius, over ? Color.Lerp(fill, Color.White, 0.25f) : fill);
        p.Text("X", new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2), 44, TextAnchor.MiddleCenter, Color.White);
        if (over && p.PointerReleased) closeFullScreenAd();
    }
}
