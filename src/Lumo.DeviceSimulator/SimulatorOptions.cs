namespace Lumo.DeviceSimulator;

/// <summary>The simulator flags of the desktop command line; a null member was not given and leaves the settings file's value.</summary>
public sealed class SimulatorOptions
{
    /// <summary>"--device android|ios|none".</summary>
    public SimulatorDevice? Device { get; set; }

    /// <summary>"--offline": start without network.</summary>
    public bool? Offline { get; set; }

    /// <summary>"--test-mode": the SDK reports debug (test) mode.</summary>
    public bool? TestMode { get; set; }

    /// <summary>"--cn": the device is in mainland China.</summary>
    public bool? InChina { get; set; }

    /// <summary>"--lang NAME": the system language, by the engine's name (English, ChineseSimplified, ...).</summary>
    public string? Language { get; set; }
}
