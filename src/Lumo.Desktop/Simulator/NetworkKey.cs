using Lumo.Engine.Hosting;
using Lumo.Engine.Input;

namespace Lumo.Desktop.Simulator;

/// <summary>Pressing <see cref="Key"/> (N) switches the simulated phone's network off or on, with a toast that says which.</summary>
internal sealed class NetworkKey(DeviceSimulator.DeviceSimulator simulator) : IEngineService, IEarlyUpdateStep
{
    public const KeyCode Key = KeyCode.N;

    public void EarlyUpdate()
    {
        if (!Input.GetKeyDown(Key)) return;
        simulator.SetOnline(!simulator.Online);
        simulator.Overlay.ShowToast(simulator.Online ? "Network on" : "Network off");
    }
}
