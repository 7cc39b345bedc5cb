using System.Globalization;
using Lumo.Scripting.Limits;

namespace Lumo.Desktop;

/// <summary>The command line's script limits: --script-time-limit SECONDS and --script-memory MB, 0 for none.</summary>
internal static class ScriptLimitArguments
{
    /// <summary>The limits asked for, on top of the default (<see cref="ScriptLimits.Watching"/> with --watch); null with the reason printed.</summary>
    public static ScriptLimits? Read(string? seconds, string? megabytes, bool watching)
    {
        var limits = watching ? ScriptLimits.Watching : ScriptLimits.Default;
        if (seconds != null)
        {
            if (!double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || s < 0 || double.IsInfinity(s))
            {
                Console.Error.WriteLine($"lumo: --script-time-limit must be a number of seconds (0: no limit), such as 5, not '{seconds}'.");
                return null;
            }
            limits = limits with { CallTime = s == 0 ? null : TimeSpan.FromSeconds(s) };
        }
        if (megabytes != null)
        {
            if (!long.TryParse(megabytes, NumberStyles.None, CultureInfo.InvariantCulture, out long mb) || mb > long.MaxValue / (1024 * 1024))
            {
                Console.Error.WriteLine($"lumo: --script-memory must be a whole number of megabytes (0: no cap), such as 128, not '{megabytes}'.");
                return null;
            }
            limits = limits with { Memory = mb == 0 ? null : mb * 1024 * 1024 };
        }
        return limits;
    }
}
