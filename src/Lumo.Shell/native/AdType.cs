namespace Lumo.Shell.Native;

/// <summary>Ad kinds as the SDK numbers them; 2722 to 2724 are the full-screen kinds.</summary>
public static class AdType
{
    public static readonly string[] ScriptAccess =
        { "AdTypeBannerAds", "AdTypeInterstitialAds", "AdTypeCrossPromoAds", "AdTypeRewardedAds", "AdTypeNativeAds", "AdTypeNone" };

    public const int AdTypeBannerAds = 2720;
    public const int AdTypeInterstitialAds = 2722;
    public const int AdTypeCrossPromoAds = 2723;
    public const int AdTypeRewardedAds = 2724;
    public const int AdTypeNativeAds = 2725;
    public const int AdTypeNone = -1;

    /// <summary>True for the kinds the ads class has (there is no 2721).</summary>
    public static bool IsKnown(int adType) =>
        adType is AdTypeBannerAds or AdTypeInterstitialAds or AdTypeCrossPromoAds or AdTypeRewardedAds or AdTypeNativeAds;

    public static bool IsFullScreen(int adType) => adType is >= AdTypeInterstitialAds and <= AdTypeRewardedAds;
}
