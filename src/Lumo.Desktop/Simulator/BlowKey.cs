using Lumo.Engine.Hosting;
using Lumo.Engine.Input;

namespace Lumo.Desktop.Simulator;

/// <summary>Holding <see cref="Key"/> (B) stands for blowing into the simulated phone's microphone.</summary>
internal sealed class BlowKey(DeviceSimulator.DeviceSimulator simulator) : IEngineService, IEarlyUpdateStep
{
    public const KeyCode Key = KeyCode.B;

    public void EarlyUpdate() => simulator.SetBlowKeyHeld(Input.GetKey(Key));
}
