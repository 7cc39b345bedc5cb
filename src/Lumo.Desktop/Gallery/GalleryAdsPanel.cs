using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Native;

namespace Lumo.Desktop.Gallery;

/// <summary>
/// The gallery's ad corner: buttons that ask the simulated ad network for a banner (a second tap hides
/// it), an interstitial and a rewarded ad through the shell's plugin manager, with the main camera
/// squeezed above the banner as in the app. The banner waits for its button, so the gallery's own
/// buttons along the bottom stay free.
/// </summary>
public static class GalleryAdsPanel
{
    public static readonly Color BannerButton = new(0.98f, 0.72f, 0.15f, 1f);
    public static readonly Color InterstitialButton = new(0.35f, 0.55f, 0.98f, 1f);
    public static readonly Color RewardedButton = new(0.9f, 0.35f, 0.6f, 1f);

    /// <summary>The ads the buttons ask for, by the name <c>--gallery-ad</c> takes.</summary>
    public static readonly IReadOnlyDictionary<string, Action> Kinds = new Dictionary<string, Action>
    {
        ["banner"] = ToggleBanner,
        ["interstitial"] = ShowInterstitial,
        ["rewarded"] = ShowRewarded,
    };

    /// <summary>The ad to ask for as the gallery opens (from the command line); null: none.</summary>
    public static string? AdAtStart { get; set; }

    public static void Build(Transform root)
    {
        PluginManager.Instance.autoShowBanner = false;
        Camera.Main?.SceneObject.AddComponent<CameraBannerAdjust>();

        var card = Sprite.Create(GalleryArt.Card(170, 64, 32), new Vector2(0.5f));
        (string Label, Color Color, Action Action)[] buttons =
        [
            ("Banner", BannerButton, ToggleBanner),
            ("Interstitial", InterstitialButton, ShowInterstitial),
            ("Rewarded", RewardedButton, ShowRewarded),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (label, color, action) = buttons[i];
            var image = Ui.Image(root, label + " ad button", new Rect(1095, 530 - i * 76, 170, 64), card, color);
            var button = image.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(() => action());
            Ui.Text(image.Transform, "Label", new Rect(0, 0, 170, 64), label, 26, TextAnchor.MiddleCenter, Color.White).RaycastTarget = false;
        }
        if (AdAtStart != null && Kinds.TryGetValue(AdAtStart, out var first)) first();
    }

    private static void ToggleBanner()
    {
        var plugins = PluginManager.Instance;
        if (plugins.CheckAdIsShowed(AdType.AdTypeBannerAds)) plugins.adsPlugin.RemoveAd(AdType.AdTypeBannerAds);
        else if (!plugins.adsPlugin.ShowAd(AdType.AdTypeBannerAds)) Debug.Log("Gallery: the ad network gave no banner.");
    }

    private static void ShowInterstitial() =>
        PluginManager.Instance.ShowInterstitialRewardAd(closed => Toast(closed ? "Interstitial closed" : "No interstitial to show"));

    private static void ShowRewarded()
    {
        bool asked = PluginManager.Instance.ShowRewardAdOrShowCrossIfRewardNotReady((item, amount, skipped) =>
            Toast(skipped ? "Closed early: no reward" : $"Reward: {amount} x {item}"));
        if (!asked) Debug.Log("Gallery: the rewarded ad was not shown (no network, no fill, or asked again within a second).");
    }

    private static void Toast(string text) => PluginManager.Instance.internalSDk.makeToast(text);
}
