namespace Lumo.Shell.Native;

/// <summary>The payload of the ad messages: which kind, the SDK's error text and the ad's id.</summary>
public sealed class AdClass
{
    public int ad_type = AdType.AdTypeNone;
    public string error_msg = "";
    public string ad_id = "";
}
