namespace Lumo.Shell.Native;

/// <summary>
/// The platform-neutral ads facade. It registers the receiver of the ad messages; showing ads is not
/// wired to the SDK yet, so every request is refused.
/// </summary>
public class AdsManagerScript
{
    /// <summary>What scripts may reach.</summary>
    public static readonly string[] ScriptAccess = { "SetGameObjectName", "ShowAd", "KelpIsReady", "CanShowAdOnResume" };

    public void SetGameObjectName(string name)
    {
        if (NativePlatform.IsAvailable) VexAdsKelpAdapter.getInstance().SetGameObjectName(name);
    }

    /// <summary>Asks for an ad of the kind; answers whether the SDK will show it.</summary>
    public bool ShowAd(int adType) => false;

    /// <summary>Readiness goes through the plugin manager; the ads class needs no call.</summary>
    public void KelpIsReady() { }

    public bool CanShowAdOnResume() => true;
}
