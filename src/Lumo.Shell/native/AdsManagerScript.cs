using System.Numerics;

namespace Lumo.Shell.Native;

/// <summary>
/// The platform-neutral ads facade: each operation is one call on the native ads class on Android or
/// iOS; elsewhere it does nothing and answers false, (0, 0) or true for <see cref="CanShowAdOnResume"/>.
/// </summary>
public class AdsManagerScript
{
    /// <summary>What scripts may reach.</summary>
    public static readonly string[] ScriptAccess =
    {
        ".ctor", "SetGameObjectName", "ShowAd", "ShowAdWithInfo", "RemoveAd", "SetPosition", "GetBannerSize",
        "StartAdsRequests", "StopAdsRequests", "NotifyToPreloadAds", "IsBannerShowing", "KelpIsReady", "CanShowAdOnResume",
    };

    private static bool Native => NativePlatform.IsAvailable;
    private static VexAdsKelpAdapter Adapter => VexAdsKelpAdapter.getInstance();

    public void SetGameObjectName(string name) { if (Native) Adapter.SetGameObjectName(name); }

    /// <summary>Asks for an ad of the kind; answers whether the SDK will show it.</summary>
    public bool ShowAd(int adType) => Native && Adapter.ShowAd(adType);

    /// <summary>Asks for an ad of the kind with extra information for the SDK, sent as a Java map.</summary>
    public bool ShowAdWithInfo(int adType, Dictionary<string, string> info) => Native && Adapter.ShowAdWithInfo(adType, info ?? new Dictionary<string, string>());

    public void RemoveAd(int adType) { if (Native) Adapter.RemoveAd(adType); }

    /// <summary>Anchors the banner at one of the <see cref="BannerAdPosition"/> places.</summary>
    public void SetPosition(int adType, int positionType) { if (Native) Adapter.SetPosition(adType, positionType); }

    /// <summary>The banner's width and height in screen pixels; (0, 0) without an SDK.</summary>
    public Vector2 GetBannerSize() => Native ? Adapter.GetBannerSize() : Vector2.Zero;

    public void StartAdsRequests() { if (Native) Adapter.StartAdsRequests(); }
    public void StopAdsRequests() { if (Native) Adapter.StopAdsRequests(); }
    public void NotifyToPreloadAds() { if (Native) Adapter.NotifyToPreloadAds(); }
    public bool IsBannerShowing() => Native && Adapter.IsBannerShowing();

    /// <summary>Readiness goes through the plugin manager; the ads class needs no call.</summary>
    public void KelpIsReady() { }

    public bool CanShowAdOnResume() => true;
}
