using System.Collections;
using Lumo.Engine.Core;
using Lumo.Engine.Routines;
using Lumo.Engine.Scenes;

namespace Lumo.Shell.Native;

/// <summary>
/// The ad half of the plugin manager: the banner routine, which kinds are on screen, the request gate
/// and state of rewarded ads and of interstitials shown as a reward, the interstitial retry routine,
/// the pause of sound and game time under a full-screen ad, and the ad events.
/// </summary>
public partial class PluginManager
{
    public const string AdUnlockNoNetwork = "Ad_Unlock_NoNetwork";
    public const string AdLoadProblem = "Ads_loading_problem";

    /// <summary>How long the request gate stays closed after a request passes it, in real seconds.</summary>
    public const float RequestGateSeconds = 1f;

    /// <summary>Seconds between interstitial attempts, and how many the retry routine makes.</summary>
    public const float InterstitialRetrySeconds = 1f;
    public const int InterstitialRetryAttempts = 5;

    private const float BannerPollSeconds = 0.5f;

    private readonly Dictionary<int, bool> m_adsShowedKV = new();
    private readonly FullScreenAdPause _fullScreenPause = new();
    private RequestRewardAdStatus _requestingRewardAdStatus = RequestRewardAdStatus.RequestRewardAdStatusNone;
    private bool _isCanRequestingReward = true;
    private Routine? m_TestShowInterstitial;

    /// <summary>The caller's reward callback (item, amount, skipped), replaced by each request that passes one.</summary>
    public Action<string, int, bool>? OnAdsRewardAction;

    /// <summary>The caller's callback for an interstitial shown as a reward: true once it closed.</summary>
    public Action<bool>? OnInterstitialRewardAction;

    public event Action<int>? OnAdsShowHandler;
    public event Action<int, string>? OnAdsShowWithAdIdHandler;
    public event Action<int>? OnAdsWillRemoveHandler;
    public event Action<int>? OnAdsRemoveHandler;
    public event Action<string, int, bool>? OnAdsRewardHandler;
    public event Action<int>? OnAdsShowTimeoutHandler;

    /// <summary>The request state, as the ad messages move it.</summary>
    public RequestRewardAdStatus requestingRewardAdStatus => _requestingRewardAdStatus;

    /// <summary>True while the request gate lets a reward request through.</summary>
    public bool isCanRequestingReward => _isCanRequestingReward;

    public bool CanShowAdOnResume() => true;

    public bool ShowRewardAdOrShowCrossIfRewardNotReady(Action<string, int, bool>? callback) =>
        RequestRewardAd(callback, () => adsPlugin.ShowAd(AdType.AdTypeRewardedAds));

    public bool ShowRewardAd(Dictionary<string, string>? info, Action<string, int, bool>? callback) =>
        RequestRewardAd(callback, () => adsPlugin.ShowAdWithInfo(AdType.AdTypeRewardedAds, info ?? new Dictionary<string, string>()));

    private bool RequestRewardAd(Action<string, int, bool>? callback, Func<bool> show)
    {
        if (!PassRequestGate()) return false;
        if (!netAvailable)
        {
            ShowNotice(AdUnlockNoNetwork);
            return false;
        }
        if (callback != null) OnAdsRewardAction = callback;
        if (!show())
        {
            ShowNotice(AdLoadProblem);
            return false;
        }
        SetState(RequestRewardAdStatus.RequestRewardAdStatusRewarding);
        Debug.Log("PluginManager>>RequestRewardAdStatusRewarding:" + _requestingRewardAdStatus);
        return true;
    }

    public void ShowInterstitialRewardAd(Action<bool>? callback)
    {
        if (!PassRequestGate()) return;
        if (!netAvailable)
        {
            ShowNotice(AdUnlockNoNetwork);
            if (callback != null) GuardAd("PluginManager>>ShowInterstitialRewardAd 处理有异常:", () => callback(false));
            return;
        }
        if (callback != null) OnInterstitialRewardAction = callback;
        SetState(RequestRewardAdStatus.RequestRewardAdStatusNone);
        if (adsPlugin.ShowAd(AdType.AdTypeInterstitialAds))
        {
            SetState(RequestRewardAdStatus.RequestInterstitialReward);
            return;
        }
        StopRetryRoutine();
        internalSDk.removeLoadingView();
        m_TestShowInterstitial = StartRoutine(TestShowInterstitialRewardAd());
    }

    /// <summary>Reopens the request gate.</summary>
    public void RequestRewardBlock() => _isCanRequestingReward = true;

    /// <summary>True when some kind other than the banner is on screen.</summary>
    public bool CheckScreenAdIsShowed() => m_adsShowedKV.Any(kv => kv.Value && kv.Key != AdType.AdTypeBannerAds);

    /// <summary>True when the SDK reported that kind on screen; false for a kind that never reported.</summary>
    public bool CheckAdIsShowed(int adType) => m_adsShowedKV.GetValueOrDefault(adType);

    public void RemoveAllAds()
    {
        var ads = adsPlugin;
        ads.RemoveAd(AdType.AdTypeBannerAds);
        ads.RemoveAd(AdType.AdTypeCrossPromoAds);
        ads.RemoveAd(AdType.AdTypeInterstitialAds);
        ads.RemoveAd(AdType.AdTypeNativeAds);
        ads.RemoveAd(AdType.AdTypeRewardedAds);
    }

    private bool PassRequestGate()
    {
        if (!_isCanRequestingReward)
        {
            Debug.Log("PluginManager>>> a reward request came within a second of the last one; dropped.");
            return false;
        }
        _isCanRequestingReward = false;
        StartRoutine(ReopenRequestGate());
        return true;
    }

    // Real time: a full-screen ad stops the game's clock, and the gate must not stay shut under it.
    private IEnumerator ReopenRequestGate()
    {
        yield return new WaitForSecondsRealtime(RequestGateSeconds);
        RequestRewardBlock();
    }

    /// <summary>
    /// Started with the manager; shows the banner once the first ad scene is active. It first looks a
    /// frame later and ends when it finds autoShowBanner off, so a scene that makes the manager and
    /// switches the banner off in the same call (the gallery) gets none.
    /// </summary>
    private IEnumerator BannerRoutine()
    {
        yield return null;
        // One wait object for every poll: the menu's frames stay free of allocations while the banner waits.
        var poll = new WaitForSecondsRealtime(BannerPollSeconds);
        while (autoShowBanner && SceneManager.GetActiveScene().BuildIndex < showBannerSceneIdx)
            yield return poll;
        if (autoShowBanner) adsPlugin.ShowAd(AdType.AdTypeBannerAds);
    }

    private IEnumerator TestShowInterstitialRewardAd()
    {
        internalSDk.showLoadingView();
        int attempts = 0;
        while (true)
        {
            yield return new WaitForSecondsRealtime(InterstitialRetrySeconds);
            if (adsPlugin.ShowAd(AdType.AdTypeInterstitialAds))
            {
                SetState(RequestRewardAdStatus.RequestInterstitialReward);
                internalSDk.removeLoadingView();
                break;
            }
            if (++attempts < InterstitialRetryAttempts) continue;
            internalSDk.removeLoadingView();
            ShowNotice(AdLoadProblem);
            var callback = OnInterstitialRewardAction;
            if (callback != null) GuardAd("PluginManager>>TestShowInterstitialRewardAd 处理有异常:", () => callback(false));
            break;
        }
        m_TestShowInterstitial = null;
    }

    // Ad messages from the native ads class.

    public void OnAdsLoaded(string payload) => Debug.Log("PluginManager>>OnAdsLoaded: " + payload);

    public void OnAdsClicked(string payload) { }

    public void OnAdsExpanded(string payload)
    {
        if (!TryReadAd(nameof(OnAdsExpanded), payload, out var ad)) return;
        int kind = ad.ad_type;
        if (AdType.IsFullScreen(kind))
        {
            StopRetryRoutine();
            if (!CheckAdIsShowed(kind)) _fullScreenPause.Pause();
        }
        m_adsShowedKV[kind] = true;
        GuardAd("PluginManager>>OnAdsShowHandler 处理有异常:", () =>
        {
            OnAdsShowHandler?.Invoke(kind);
            OnAdsShowWithAdIdHandler?.Invoke(kind, ad.ad_id ?? "");
        });
    }

    public void OnAdsWillCollapse(string payload)
    {
        if (!TryReadAd(nameof(OnAdsWillCollapse), payload, out var ad)) return;
        GuardAd("PluginManager>>OnAdsWillRemoveHandler 处理有异常:", () => OnAdsWillRemoveHandler?.Invoke(ad.ad_type));
    }

    public void OnAdsCollapsed(string payload)
    {
        Debug.Log("PluginManager>>OnAdsCollapsed: " + payload);
        if (!TryReadAd(nameof(OnAdsCollapsed), payload, out var ad)) return;
        int kind = ad.ad_type;
        if (!CheckAdIsShowed(kind))
            Debug.LogWarning($"PluginManager>>> OnAdsCollapsed for kind {kind}, which never reported as shown.");
        m_adsShowedKV[kind] = false;
        if (kind is AdType.AdTypeInterstitialAds or AdType.AdTypeCrossPromoAds)
        {
            internalSDk.removeLoadingView();
            if (_requestingRewardAdStatus == RequestRewardAdStatus.RequestInterstitialReward)
            {
                var callback = OnInterstitialRewardAction;
                if (callback != null) GuardAd("PluginManager>>OnAdsRewardHandler 处理中有异常:", () => callback(true));
            }
            else if (_requestingRewardAdStatus == RequestRewardAdStatus.RequestRewardAdStatusCrossing)
            {
                GuardAd("PluginManager>>OnAdsRewardHandler 处理中有异常:", () =>
                {
                    OnAdsRewardAction?.Invoke("RewardCross", 1, false);
                    OnAdsRewardHandler?.Invoke("RewardCross", 1, false);
                });
            }
            SetState(RequestRewardAdStatus.RequestRewardAdStatusNone);
            _fullScreenPause.Resume();
        }
        else if (kind == AdType.AdTypeRewardedAds)
        {
            _fullScreenPause.Resume();
            SetState(RequestRewardAdStatus.RequestRewardAdStatusNone);
        }
        GuardAd("PluginManager>>OnAdsWillRemoveHandler 处理有异常:", () => OnAdsWillRemoveHandler?.Invoke(kind));
        GuardAd("PluginManager>>OnAdsRemoveHandler 处理有异常:", () => OnAdsRemoveHandler?.Invoke(kind));
    }

    public void OnRewarded(string payload)
    {
        if (_requestingRewardAdStatus == RequestRewardAdStatus.RequestRewardAdStatusNone)
            Debug.LogWarning("PluginManager>>> OnRewarded came with no rewarded request pending.");
        SetState(RequestRewardAdStatus.RequestRewardAdStatusNone);
        Debug.Log("PluginManager>>OnRewards:" + payload);
        if (!NativePayload.TryRead<RewardClass>(nameof(OnRewarded), payload, out var reward)) return;
        string item = reward.item_name ?? "";
        bool skipped = reward.isskipped > 0;
        GuardAd("PluginManager>>OnAdsRewardHandler 处理中有异常:", () =>
        {
            OnAdsRewardAction?.Invoke(item, reward.amount, skipped);
            OnAdsRewardHandler?.Invoke(item, reward.amount, skipped);
        });
    }

    public void OnAdsFailed(string payload)
    {
        Debug.Log("PluginManager>>OnAdsFailed: " + payload + "   curr_status:" + _requestingRewardAdStatus);
        if (!TryReadAd(nameof(OnAdsFailed), payload, out var ad)) return;
        if (string.IsNullOrEmpty(ad.error_msg)) return;
        int kind = ad.ad_type;
        if (kind == AdType.AdTypeRewardedAds && ad.error_msg == "VIDEO_PLAYBACK_ERROR")
        {
            Debug.Log("PluginManager>>Ad Timeout: VIDEO_PLAYBACK_ERROR");
            SetState(RequestRewardAdStatus.RequestRewardAdStatusFailed);
            _fullScreenPause.Resume();
            m_adsShowedKV[kind] = false;
            if (adsPlugin.ShowAd(AdType.AdTypeInterstitialAds)) SetState(RequestRewardAdStatus.RequestRewardAdStatusCrossing);
            else ShowNotice(AdLoadProblem);
            RaiseShowTimeout(kind);
        }
        else if (kind is AdType.AdTypeInterstitialAds or AdType.AdTypeCrossPromoAds && ad.error_msg == "INTERSTITIAL_SHOWING_ERROR")
        {
            Debug.Log("PluginManager>>Ad Timeout: INTERSTITIAL_SHOWING_ERROR");
            if (_requestingRewardAdStatus is RequestRewardAdStatus.RequestInterstitialReward or RequestRewardAdStatus.RequestRewardAdStatusCrossing)
                ShowNotice(AdLoadProblem);
            SetState(RequestRewardAdStatus.RequestRewardAdStatusFailed);
            _fullScreenPause.Resume();
            m_adsShowedKV[kind] = false;
            RaiseShowTimeout(kind);
        }
    }

    private void RaiseShowTimeout(int kind) =>
        GuardAd("PluginManager>>OnAdsShowTimeoutHandler 处理有异常:", () => OnAdsShowTimeoutHandler?.Invoke(kind));

    private void StopRetryRoutine()
    {
        if (m_TestShowInterstitial == null) return;
        StopRoutine(m_TestShowInterstitial);
        m_TestShowInterstitial = null;
    }

    private void SetState(RequestRewardAdStatus status) => _requestingRewardAdStatus = status;

    private void ShowNotice(string key) => internalSDk.popAlertDialog(GetLocalization(key));

    /// <summary>
    /// Reads an ad payload. A missing ad_type reads as -1; such a kind, or one the ads class does not have
    /// (2721, say), still marks the screen and raises the events for its number, with a warning.
    /// </summary>
    private static bool TryReadAd(string message, string payload, out AdClass ad)
    {
        if (!NativePayload.TryRead(message, payload, out ad)) return false;
        if (!AdType.IsKnown(ad.ad_type))
            Debug.LogWarning($"PluginManager>>> {message}: ad_type {ad.ad_type} is not an ad kind; handled as that number: {payload}");
        return true;
    }

    // The Part's own log texts: each names the step whose handler failed.
    private static void GuardAd(string logPrefix, Action call)
    {
        try { call(); }
        catch (Exception e) { Debug.LogError(logPrefix + e.Message); }
    }
}
