namespace Lumo.Engine.Platform;

/// <summary>Where the app believes it runs. The desktop is the default; Android and iOS are simulated.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
