namespace Lumo.DeviceSimulator.Sdk;

/// <summary>The simulated permission helper: answers every request at once, granted or denied as the settings say.</summary>
internal sealed class SimulatedPermissionHelper : SimulatedReceiverObject
{
    public SimulatedPermissionHelper(bool grant) : base(DeviceSimulator.PermissionClass, "setGameObjectName")
    {
        Method("requestRuntimePermissionsForKelp3D", 2, a =>
        {
            string code = a.Int(0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _ = a.Long(1);
            Post(grant ? "onPermissionGranted" : "onPermissionDenied", code);
        });
    }
}
