namespace Lumo.DeviceSimulator.Overlay;

/// <summary>
/// A full-screen test ad on screen: its kind (interstitial, cross-promotion or rewarded) and, for a
/// rewarded ad, the seconds still to watch before it pays.
/// </summary>
public sealed record OverlayAd(int AdType, string Title, float SecondsToReward, float RewardSeconds = 0)
{
    public const string TestAdTitle = "Test ad";

    public bool Rewarded => AdType == 2724;

    /// <summary>True once a rewarded ad has been watched long enough (always true for the others).</summary>
    public bool RewardEarned => SecondsToReward <= 0;

    /// <summary>How much of a rewarded ad has been watched, 0 to 1 (1 for the other kinds).</summary>
    public float Watched => RewardSeconds <= 0 ? 1f : Math.Clamp(1f - SecondsToReward / RewardSeconds, 0f, 1f);
}
