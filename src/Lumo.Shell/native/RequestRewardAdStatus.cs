namespace Lumo.Shell.Native;

/// <summary>Where a rewarded request, or an interstitial shown as a reward, stands; logged by name.</summary>
public enum RequestRewardAdStatus
{
    RequestRewardAdStatusNone = 0,
    RequestRewardAdStatusRewarding = 1,
    RequestRewardAdStatusCrossing = 2,
    RequestRewardAdStatusFailed = 3,
    RequestInterstitialReward = 4,
}
