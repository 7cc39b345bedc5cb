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

    /// <summary>"--ads-no-fill": every ad request is refused.</summary>
    public bool? AdsNoFill { get; set; }

    /// <summary>"--ads-fail": accepted ads fail to load.</summary>
    public bool? AdsLoadFailure { get; set; }

    /// <summary>"--ads-slow SECONDS": ads take that long to load.</summary>
    public float? AdsLoadSeconds { get; set; }

    /// <summary>"--ads-close-early": rewarded ads are closed before they pay.</summary>
    public bool? RewardedClosedEarly { get; set; }
}
