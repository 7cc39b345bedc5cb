/*
 * Plays the part of the phone's ad network for the simulated device. The constructor binds the
 * Java method names to handlers; a request passes from ShowAd through Load into a list of pending
 * loads, which Update counts down. When a load's time is up, Deliver reports a failure or puts the
 * ad on the device's overlay, and CloseFullScreenAd or RemoveAd takes it down. The overlay holds
 * what is on screen, while this class keeps the ids, the banner position and the watch time.
 * Nothing loads or counts down unless Update is called regularly.
 */
using System.Text.Json;
using Lumo.DeviceSimulator.Overlay;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.DeviceSimulator.Sdk;

/// <summary>
/// The simulated ad network: a test banner strip, and interstitial, cross-promotion and rewarded ads as
/// full-screen overlays with a close button, answering with the ad messages a phone's ads class sends.
/// The settings make it refuse (no fill), fail, load slowly, or have the child close rewarded ads early.
/// </summary>
public sealed class SimulatedAdsManager : SimulatedReceiverObject
{
    public const int Banner = 2720;
    public const int Interstitial = 2722;
    public const int CrossPromo = 2723;
    /// <summary>
    /// OverlayAd.Rewarded compares against this same number as a literal, so the two must change
    /// together or the countdown and the payout stop working.
    /// </summary>
    public const int Rewarded = 2724;
    /// <summary>
    /// Bottom centre in OverlayBanner's terms: 167 lies in 166 to 168, and (167 - 160) % 3 = 1
    /// picks the centre column.
    /// </summary>
    public const int DefaultBannerPosition = 167;

    /// <summary>What a watched rewarded ad pays.</summary>
    public const string RewardItem = "TestReward";

    /// <summary>The error texts the ads class reports when a full-screen ad cannot show.</summary>
    public const string VideoPlaybackError = "VIDEO_PLAYBACK_ERROR";
    public const string InterstitialShowingError = "INTERSTITIAL_SHOWING_ERROR";
    public const string BannerLoadError = "BANNER_LOAD_ERROR";

    /// <summary>How long the simulated child watches a rewarded ad before closing it early.</summary>
    public const float EarlyCloseSeconds = 1f;

    private readonly DeviceSimulator _device;
    /// <summary>
    /// Pending loads. ShowAd's checks keep this to one banner and one full-screen ad at a time.
    /// </summary>
    private readonly List<(int Kind, string Id, float Remaining)> _loading = new();
    private int _bannerPosition = DefaultBannerPosition;
    /// <summary>
    /// Blocks new requests only; a load already pending is still delivered.
    /// </summary>
    private bool _interrupted;
    /// <summary>
    /// Shared by all kinds, so ids never repeat: test-banner-1 may be followed by test-rewarded-2.
    /// </summary>
    private int _adCount;
    private string _fullScreenId = "";
    private string _bannerId = "";
    /// <summary>
    /// Seconds the current rewarded ad has been up, reset by Deliver; used only for the early
    /// close, apart from the reward countdown.
    /// </summary>
    private float _watched;

    public SimulatedAdsManager(DeviceSimulator device) : base(DeviceSimulator.AdsClass, "setGameObjName")
    {
        _device = device;
        Method("showAd", 1, a => ShowAd(a.Int(0)));
        // An info object that is not a SimulatedHashMap becomes null, and the ad is then requested
        // as by showAd.
        Method("showAdWithInfo", 2, a => ShowAd(a.Int(0), (a.Object(1) as SimulatedHashMap)?.Entries));
        Method("removeAd", 1, a => RemoveAd(a.Int(0)));
        Method("setBannerPosition", 2, a => SetBannerPosition(a.Int(0), a.Int(1)));
        Method("getAdBannerWidth", 1, a => a.Int(0) == Banner ? BannerWidth : 0);
        Method("getAdBannerHeight", 1, a => a.Int(0) == Banner ? _device.Settings.BannerHeight : 0);
        Method("recoveryAds", 0, _ => { _interrupted = false; });
        Method("interruptAds", 0, _ => { _interrupted = true; });
        Method("notifyToPreloadAds", 0, _ => Debug.Log("DeviceSimulator>>> ads: preloading"));
        Method("isBannerShowing", 0, _ => Overlay.Banner != null);
    }

    private DeviceOverlay Overlay => _device.Overlay;

    /// <summary>A phone banner is 320 points wide, or the whole screen when that is narrower.</summary>
    private int BannerWidth => Math.Min(Screen.Width, (int)MathF.Round(BannerPoints * _device.Settings.DensityScale));

    /// <summary>
    /// Scaled to pixels by BannerWidth: at density 2.5 the banner is 800 pixels wide on a
    /// 1080-pixel screen; at density 4 it would be 1280 and is held to 1080.
    /// </summary>
    private const int BannerPoints = 320;

    /// <summary>True while a full-screen ad is on screen or on its way.</summary>
    public bool FullScreenBusy => Overlay.FullScreenAd != null || _loading.Any(l => l.Kind != Banner);

    /// <summary>Runs the loads and the rewarded countdown on the real clock (the game's clock stops under an ad).</summary>
    public void Update(float unscaledDeltaTime)
    {
        // An index loop, because writing an entry back inside a foreach would invalidate the
        // list's enumerator.
        for (int i = 0; i < _loading.Count; i++)
        {
            var load = _loading[i];
            load.Remaining -= unscaledDeltaTime;
            // The entry is a value tuple, so the lowered time is lost unless the copy is stored
            // back.
            _loading[i] = load;
        }
        // Looked for first, so a frame with no load done allocates nothing.
        if (_loading.Exists(l => l.Remaining <= 0))
        {
            // ToList takes a snapshot, since the loop removes entries from the list it was
            // filtered from.
            foreach (var done in _loading.Where(l => l.Remaining <= 0).ToList())
            {
                _loading.Remove(done);
                Deliver(done.Kind, done.Id);
            }
        }
        // An ad delivered just above is counted in the same call: a 5 second countdown with a 0.5
        // second step starts at 4.5.
        if (Overlay.FullScreenAd is { Rewarded: true } ad)
        {
            _watched += unscaledDeltaTime;
            if (!ad.RewardEarned) Overlay.SetFullScreenAd(ad with { SecondsToReward = Math.Max(0, ad.SecondsToReward - unscaledDeltaTime) });
            // Reads the overlay again because "ad" still holds the time before this step. With a 5
            // second countdown the ad closes after about 1 second as skipped; a countdown under 1
            // second is earned first and stays up.
            if (_device.Settings.RewardedClosedEarly && _watched >= EarlyCloseSeconds && !Overlay.FullScreenAd!.RewardEarned)
                CloseFullScreenAd();
        }
    }

    /// <summary>The close button of the full-screen ad: a rewarded ad pays when it was watched to the end. False when none shows.</summary>
    public bool CloseFullScreenAd()
    {
        if (Overlay.FullScreenAd is not { } ad) return false;
        Overlay.SetFullScreenAd(null);
        if (ad.Rewarded)
        {
            bool skipped = !ad.RewardEarned;
            // A skipped ad still names the item, but with amount 0 and isskipped 1. This goes out
            // before the collapse messages, so the game learns of the reward first.
            Post("OnRewarded", JsonSerializer.Serialize(new { item_name = RewardItem, amount = skipped ? 0 : 1, isskipped = skipped ? 1 : 0 }));
            Record("adClosed", ad.AdType, _fullScreenId, new Dictionary<string, object?> { ["skipped"] = skipped });
        }
        else
        {
            Record("adClosed", ad.AdType, _fullScreenId);
        }
        Collapse(ad.AdType, _fullScreenId);
        return true;
    }

    /// <summary>
    /// The result says whether the request was accepted, not whether an ad appeared: a later load
    /// failure arrives as OnAdsFailed, while a refusal here sends no message.
    /// </summary>
    private bool ShowAd(int kind, IReadOnlyDictionary<string, string>? info = null)
    {
        string name = KindName(kind);
        if (kind is not (Banner or Interstitial or CrossPromo or Rewarded))
        {
            Debug.Log($"DeviceSimulator>>> ads: kind {kind} is not simulated; refused.");
            return false;
        }
        if (_interrupted || _device.Settings.AdsNoFill)
        {
            Debug.Log($"DeviceSimulator>>> ads: no {name} to show ({(_interrupted ? "requests interrupted" : "no fill")}).");
            return false;
        }
        if (kind == Banner)
        {
            // Asking again while a banner is loading or showing succeeds without starting a second
            // load.
            if (Overlay.Banner == null && !_loading.Any(l => l.Kind == Banner)) Load(kind);
            return true;
        }
        if (FullScreenBusy)
        {
            Debug.Log($"DeviceSimulator>>> ads: {name} refused, a full-screen ad is already up.");
            return false;
        }
        if (info is { Count: > 0 }) Debug.Log($"DeviceSimulator>>> ads: {name} info {JsonSerializer.Serialize(info)}");
        Load(kind);
        return true;
    }

    private void Load(int kind)
    {
        string id = $"test-{KindName(kind)}-{++_adCount}";
        // Even with a load time of 0 the ad waits for the next Update, so showAd returns before
        // any ad message is posted.
        _loading.Add((kind, id, _device.Settings.AdsLoadSeconds));
        Debug.Log($"DeviceSimulator>>> ads: loading {id}");
    }

    private void Deliver(int kind, string id)
    {
        // Read when the load ends, so changing the setting also affects loads already pending.
        if (_device.Settings.AdsLoadFailure)
        {
            string error = kind switch { Rewarded => VideoPlaybackError, Banner => BannerLoadError, _ => InterstitialShowingError };
            Record("adFailed", kind, id, new Dictionary<string, object?> { ["error"] = error });
            Post("OnAdsFailed", AdPayload(kind, id, error));
            return;
        }
        Post("OnAdsLoaded", AdPayload(kind, id));
        if (kind == Banner)
        {
            _bannerId = id;
            Overlay.SetBanner(new OverlayBanner(_bannerPosition, BannerWidth, _device.Settings.BannerHeight));
        }
        else
        {
            _fullScreenId = id;
            _watched = 0;
            // The zero for other kinds makes RewardEarned true and Watched 1 from the start.
            float countdown = kind == Rewarded ? _device.Settings.RewardCountdownSeconds : 0;
            // The countdown goes in twice, as time left and as total, so Watched can work out the
            // share: 2 of 5 seconds left gives 0.6.
            Overlay.SetFullScreenAd(new OverlayAd(kind, OverlayAd.TestAdTitle, countdown, countdown));
        }
        Record("adShown", kind, id);
        Post("OnAdsExpanded", AdPayload(kind, id));
    }

    private void RemoveAd(int kind)
    {
        // A load cancelled here ends silently, as nothing was shown that could collapse.
        _loading.RemoveAll(l => l.Kind == kind);
        if (kind == Banner && Overlay.Banner != null)
        {
            Overlay.SetBanner(null);
            Record("adClosed", kind, _bannerId);
            Collapse(kind, _bannerId);
        }
        else if (Overlay.FullScreenAd is { } ad && ad.AdType == kind)
        {
            // Removal by the game sends no OnRewarded; only CloseFullScreenAd reports a reward.
            Overlay.SetFullScreenAd(null);
            Record("adClosed", kind, _fullScreenId);
            Collapse(kind, _fullScreenId);
        }
    }

    private void SetBannerPosition(int kind, int position)
    {
        if (kind != Banner) return;
        if (position is < 160 or > 168)
        {
            Debug.LogWarning($"DeviceSimulator>>> ads: banner position {position} is not a layout code (160 to 168); kept {_bannerPosition}.");
            return;
        }
        // Remembered even with no banner up, so the next one delivered uses it; a banner on screen
        // moves at once and keeps its size.
        _bannerPosition = position;
        if (Overlay.Banner is { } banner) Overlay.SetBanner(banner with { Position = position });
    }

    private void Collapse(int kind, string id)
    {
        Post("OnAdsWillCollapse", AdPayload(kind, id));
        Post("OnAdsCollapsed", AdPayload(kind, id));
    }

    private void Record(string what, int kind, string id, Dictionary<string, object?>? extra = null)
    {
        var parameters = new Dictionary<string, object?> { ["ad_type"] = kind, ["kind"] = KindName(kind), ["ad_id"] = id };
        // An extra entry with the same key replaces the standard one.
        if (extra != null) foreach (var (key, value) in extra) parameters[key] = value;
        _device.Analytics.Append("ads", what, parameters);
    }

    private static string AdPayload(int kind, string id, string error = "") =>
        JsonSerializer.Serialize(new { ad_type = kind, error_msg = error, ad_id = id });

    private static string KindName(int kind) => kind switch
    {
        Banner => "banner",
        Interstitial => "interstitial",
        CrossPromo => "crosspromo",
        Rewarded => "rewarded",
        _ => kind.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
