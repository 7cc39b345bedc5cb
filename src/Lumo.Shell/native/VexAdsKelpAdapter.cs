/*
 * Forwards ad operations by name to the Java object that AndroidHelper.AdsManager gives, and hands
 * the Java answers back unchanged. A caller takes the shared instance from getInstance; its
 * constructor fills in the Java method names, and the operations pair those names with their
 * arguments. Nothing here asks whether the native side is present, so that check belongs before
 * the call.
 */
using System.Numerics;
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.Shell.Native;

/// <summary>Calls on the native ads class by the Java method names it holds.</summary>
public sealed class VexAdsKelpAdapter
{
    private static VexAdsKelpAdapter? _instance;

    public readonly string setGameObjNameMethod;
    public readonly string showAdMethod;
    public readonly string showAdWithInfoMethod;
    public readonly string removeAdMethod;
    public readonly string setBannerPositionMethod;
    public readonly string getAdBannerWidthMethod;
    public readonly string getAdBannerHeightMethod;
    public readonly string recoveryAdsMethod;
    public readonly string interruptAdsMethod;
    public readonly string notifyToPreloadAdsMethod;
    public readonly string isBannerShowingMethod;

    /// <summary>
    /// These strings must match the Java method names letter for letter: the call goes out by name,
    /// so a misspelling compiles and shows up only when that operation runs.
    /// </summary>
    private VexAdsKelpAdapter()
    {
        setGameObjNameMethod = "setGameObjName";
        showAdMethod = "showAd";
        showAdWithInfoMethod = "showAdWithInfo";
        removeAdMethod = "removeAd";
        setBannerPositionMethod = "setBannerPosition";
        getAdBannerWidthMethod = "getAdBannerWidth";
        getAdBannerHeightMethod = "getAdBannerHeight";
        recoveryAdsMethod = "recoveryAds";
        interruptAdsMethod = "interruptAds";
        notifyToPreloadAdsMethod = "notifyToPreloadAds";
        isBannerShowingMethod = "isBannerShowing";
    }

    public static VexAdsKelpAdapter getInstance() => _instance ??= new VexAdsKelpAdapter();

    private static IJavaObject Sdk => AndroidHelper.AdsManager;

    public void SetGameObjectName(string name) => Sdk.Call(setGameObjNameMethod, name);
    public bool ShowAd(int adType) => Sdk.Call<bool>(showAdMethod, adType);

    public bool ShowAdWithInfo(int adType, IReadOnlyDictionary<string, string> info)
    {
        // The Java map is made for this one call, and using disposes of it once the call has
        // returned or thrown, after the bool result is already in hand.
        using var map = AndroidHelper.javaMapFromDic(info);
        return Sdk.Call<bool>(showAdWithInfoMethod, adType, map);
    }

    public void RemoveAd(int adType) => Sdk.Call(removeAdMethod, adType);
    public void SetPosition(int adType, int positionType) => Sdk.Call(setBannerPositionMethod, adType, positionType);

    /// <summary>
    /// Two separate Java calls, width first and then height, both for the banner type; the ints
    /// become floats, so 320 and 50 give (320, 50).
    /// </summary>
    public Vector2 GetBannerSize() => new(
        Sdk.Call<int>(getAdBannerWidthMethod, AdType.AdTypeBannerAds),
        Sdk.Call<int>(getAdBannerHeightMethod, AdType.AdTypeBannerAds));

    public void StartAdsRequests() => Sdk.Call(recoveryAdsMethod);
    public void StopAdsRequests() => Sdk.Call(interruptAdsMethod);
    public void NotifyToPreloadAds() => Sdk.Call(notifyToPreloadAdsMethod);
    public bool IsBannerShowing() => Sdk.Call<bool>(isBannerShowingMethod);
}
