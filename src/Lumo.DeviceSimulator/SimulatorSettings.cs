using System.Text.Json;
using System.Text.Json.Serialization;
using Lumo.Engine.Core;

namespace Lumo.DeviceSimulator;

/// <summary>
/// How the simulated phone answers, read from "simulator.json" in the data folder (every field is
/// optional; see README.md beside this file) and overridden by the command line's flags.
/// </summary>
public sealed class SimulatorSettings
{
    public const string FileName = "simulator.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>"android", "ios" or "none".</summary>
    public string Device { get; set; } = "android";
    public bool Online { get; set; } = true;
    public bool TestMode { get; set; }
    public bool InChina { get; set; }
    /// <summary>Empty: "CN" in China, "US" elsewhere.</summary>
    public string CountryCode { get; set; } = "";
    /// <summary>System language by the engine's name; null keeps the desktop's own.</summary>
    public string? Language { get; set; }
    /// <summary>The remote server list the SDK hands out: a string as it stands, or any JSON value as its text.</summary>
    public JsonElement? MainAppUrls { get; set; }
    /// <summary>The simulated screen has a notch and rounded corners; null: when it is longer than 2:1 (see <see cref="SimulatedScreen"/>).</summary>
    public bool? HasNotch { get; set; }
    /// <summary>The SDK's storage root, where album saves land; relative paths are below the data folder.</summary>
    public string StorageRoot { get; set; } = "simulator/album";
    public string AppName { get; set; } = "Lumo";
    public bool IsTablet { get; set; }
    public float DensityScale { get; set; } = 2f;
    /// <summary>Free space in megabytes; null measures the data folder's drive.</summary>
    public int? FreeSpaceMegabytes { get; set; }
    /// <summary>The signed-in account; empty means none.</summary>
    public string UserId { get; set; } = "";
    public bool GrantPermissions { get; set; } = true;
    public bool NeedUpgrade { get; set; }
    public string CommonValue { get; set; } = "";
    public List<string> CommonValues { get; set; } = new();
    public string PrivacyUrl { get; set; } = "";
    public string TermOfUseUrl { get; set; } = "";
    public string ContactUsUrl { get; set; } = "";
    public int AppStoreCode { get; set; }
    public float ToastSeconds { get; set; } = 2f;
    /// <summary>The folder of the other apps' icons; relative paths are below the data folder, empty: the read-only resources' "moregames/".</summary>
    public string MoreGamesFolder { get; set; } = "";
    /// <summary>The ad network has no ad to give: every "showAd" is refused.</summary>
    public bool AdsNoFill { get; set; }
    /// <summary>Ads are accepted but fail to load ("OnAdsFailed" instead of showing).</summary>
    public bool AdsLoadFailure { get; set; }
    /// <summary>Seconds between an accepted request and the ad on screen (or its failure).</summary>
    public float AdsLoadSeconds { get; set; }
    /// <summary>The simulated child closes every rewarded ad before its countdown ends.</summary>
    public bool RewardedClosedEarly { get; set; }
    /// <summary>How long a rewarded ad must be watched before it pays.</summary>
    public float RewardCountdownSeconds { get; set; } = 5f;
    /// <summary>The banner's height in pixels (its width is the screen's).</summary>
    public int BannerHeight { get; set; } = 100;

    [JsonIgnore]
    public SimulatorDevice DeviceKind => SimulatorArguments.ParseDevice(Device);

    [JsonIgnore]
    public string EffectiveCountryCode => CountryCode.Length > 0 ? CountryCode : InChina ? "CN" : "US";

    [JsonIgnore]
    public string MainAppUrlsText => MainAppUrls is not { } value ? ""
        : value.ValueKind == JsonValueKind.String ? value.GetString() ?? ""
        : value.ValueKind == JsonValueKind.Null ? ""
        : value.GetRawText();

    /// <summary>
    /// Reads "simulator.json" from <paramref name="dataFolder"/>; a missing file gives the defaults, a
    /// broken one the defaults and a warning that says what to fix (the file is left as it is).
    /// </summary>
    public static SimulatorSettings Load(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new SimulatorSettings();
        try
        {
            var settings = JsonSerializer.Deserialize<SimulatorSettings>(File.ReadAllText(path), JsonOptions)
                ?? throw new JsonException("the file holds null instead of an object");
            _ = settings.DeviceKind;
            if (settings.Language != null) SimulatorArguments.ParseLanguage(settings.Language);
            if (settings.AdsLoadSeconds < 0 || settings.RewardCountdownSeconds < 0 || settings.BannerHeight < 0)
                throw new ArgumentException("adsLoadSeconds, rewardCountdownSeconds and bannerHeight cannot be negative");
            return settings;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"DeviceSimulator>>> {path} is not usable ({e.Message}); fix or delete it. Running with the default settings.");
            return new SimulatorSettings();
        }
    }

    /// <summary>Lays the command line's flags over these settings.</summary>
    public SimulatorSettings With(SimulatorOptions options)
    {
        if (options.Device is { } device) Device = device.ToString().ToLowerInvariant();
        if (options.Offline == true) Online = false;
        if (options.TestMode is { } testMode) TestMode = testMode;
        if (options.InChina is { } inChina) InChina = inChina;
        if (options.Language != null) Language = options.Language;
        if (options.AdsNoFill == true) AdsNoFill = true;
        if (options.AdsLoadFailure == true) AdsLoadFailure = true;
        if (options.AdsLoadSeconds is { } loadSeconds) AdsLoadSeconds = loadSeconds;
        if (options.RewardedClosedEarly == true) RewardedClosedEarly = true;
        return this;
    }
}
