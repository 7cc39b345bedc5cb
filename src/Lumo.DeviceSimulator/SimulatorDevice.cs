namespace Lumo.DeviceSimulator;

/// <summary>Which phone the desktop pretends to be; <see cref="None"/> runs with no native SDK at all.</summary>
public enum SimulatorDevice
{
    Android,
    Ios,
    None,
}
