/*
 * Turns desktop command-line flags into a SimulatorOptions whose members stay null unless their
 * flag was given, so that SimulatorSettings.With can tell which settings to override. Parse walks
 * the arguments once, and flags that need a value fetch it through ValueOf and check it with a
 * parser of their own. Bad input surfaces as an ArgumentException. SimulatorSettings also uses the
 * device and language parsers to check its JSON file, so a change to the accepted values affects
 * both sources.
 */
using Lumo.Engine.Platform;

namespace Lumo.DeviceSimulator;

/// <summary>Reads the simulator's flags out of a command line and leaves the others to the caller.</summary>
public static class SimulatorArguments
{
    /// <summary>
    /// The language names come from the enum at run time, which keeps this list in step with what
    /// ParseLanguage accepts.
    /// </summary>
    public static readonly string Usage =
        "--device android|ios|none   which phone to simulate (none: no native SDK)\n" +
        "--offline                   start without network\n" +
        "--test-mode                 the SDK reports test mode\n" +
        "--cn                        the device is in mainland China\n" +
        "--lang NAME                 system language: " + string.Join(", ", Enum.GetNames<SystemLanguage>()) + "\n" +
        "--ads-no-fill               the ad network has no ads: every request is refused\n" +
        "--ads-fail                  ads are accepted but fail to load\n" +
        "--ads-slow SECONDS          ads take that long to load\n" +
        "--ads-close-early           the child closes rewarded ads before they pay";

    /// <summary>
    /// Takes the simulator flags from <paramref name="args"/>; <paramref name="rest"/> gets every other
    /// argument in order. Throws <see cref="ArgumentException"/> for a flag with a missing or bad value.
    /// </summary>
    public static SimulatorOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        var options = new SimulatorOptions();
        rest = new List<string>();
        // ValueOf moves i onto the value it returns, so the loop's own step then passes it: in
        // "--device ios --offline", i goes 0, 1, 2. A repeated flag overwrites the earlier one.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--device":
                    options.Device = ParseDevice(ValueOf(args, ref i));
                    break;
                case "--offline":
                    options.Offline = true;
                    break;
                case "--test-mode":
                    options.TestMode = true;
                    break;
                case "--cn":
                    options.InChina = true;
                    break;
                case "--lang":
                    // Stores the enum's own spelling, so "english" becomes "English".
                    options.Language = ParseLanguage(ValueOf(args, ref i)).ToString();
                    break;
                case "--ads-no-fill":
                    options.AdsNoFill = true;
                    break;
                case "--ads-fail":
                    options.AdsLoadFailure = true;
                    break;
                case "--ads-slow":
                    options.AdsLoadSeconds = ParseSeconds(arg, ValueOf(args, ref i));
                    break;
                case "--ads-close-early":
                    options.RewardedClosedEarly = true;
                    break;
                default:
                    // Matching is case-sensitive, so "--Offline" lands here too, without an error.
                    rest.Add(arg);
                    break;
            }
        }
        return options;
    }

    public static SimulatorDevice ParseDevice(string value) => value.ToLowerInvariant() switch
    {
        "android" => SimulatorDevice.Android,
        "ios" => SimulatorDevice.Ios,
        "none" => SimulatorDevice.None,
        _ => throw new ArgumentException($"--device '{value}' is not known: use android, ios or none."),
    };

    /// <summary>
    /// Enum.TryParse ignores case but also takes numbers and comma-separated lists; the int check
    /// refuses "0", and IsDefined refuses combinations that match no member.
    /// </summary>
    public static SystemLanguage ParseLanguage(string value) =>
        Enum.TryParse<SystemLanguage>(value, true, out var language) && Enum.IsDefined(language) && !int.TryParse(value, out _)
            ? language
            : throw new ArgumentException($"--lang '{value}' is not a language the engine knows: use one of {string.Join(", ", Enum.GetNames<SystemLanguage>())}.");

    /// <summary>
    /// The invariant culture reads "2.5" alike on every desktop. NaN fails the &gt;= 0 test, and
    /// infinity fails IsFinite.
    /// </summary>
    private static float ParseSeconds(string flag, string value) =>
        float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float seconds)
        && seconds >= 0 && float.IsFinite(seconds)
            ? seconds
            : throw new ArgumentException($"{flag} '{value}' is not a number of seconds: give 0 or more, such as 2.5.");

    private static string ValueOf(IReadOnlyList<string> args, ref int i)
    {
        // The count is tested first, so a flag at the end never reads past the list. "--lang
        // --offline" is refused, while "-1" passes here and is left to ParseSeconds.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value.\n{Usage}");
        return args[++i];
    }
}
