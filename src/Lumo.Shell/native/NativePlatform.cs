using Lumo.Engine.Platform;

namespace Lumo.Shell.Native;

/// <summary>
/// The platform gate: facades call the native SDK only on Android or iOS; elsewhere each operation
/// does nothing and answers its neutral value, so the shell runs without an SDK.
/// </summary>
public static class NativePlatform
{
    public static bool IsAvailable =>
        Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
}
