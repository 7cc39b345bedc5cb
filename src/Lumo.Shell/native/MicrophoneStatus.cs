namespace Lumo.Shell.Native;

/// <summary>The blow detector's report in "MicrophoneStatusInfo".</summary>
public sealed class MicrophoneStatus
{
    public int volume = -100;
    public string error = "";
    public string state = "";
}
