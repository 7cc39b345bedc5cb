namespace Lumo.Shell.Native;

/// <summary>The payload of "OnRewarded": what was earned, how much, and whether the child skipped the ad (above 0).</summary>
public sealed class RewardClass
{
    public string item_name = "";
    public int amount;
    public int isskipped;
}
