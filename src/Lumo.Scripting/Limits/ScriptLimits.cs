namespace Lumo.Scripting.Limits;

/// <summary>
/// How far one Lua state may go before the host stops it: the time one call from the host into Lua may
/// run, and the memory the state may hold. A limit of null is off.
/// </summary>
public sealed record ScriptLimits
{
    /// <summary>The words of the error of a call stopped by its time limit (the message goes on with the limit).</summary>
    public const string TimeLimitText = "the script ran past its time limit";

    /// <summary>A call from the host into Lua (Main, an event handler, a frame beat) that runs longer fails with an error naming the limit.</summary>
    public TimeSpan? CallTime { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The most memory the state's objects may hold, in bytes; past it, allocations in scripts fail with "not enough memory".</summary>
    public long? Memory { get; init; } = 128L * 1024 * 1024;

    /// <summary>Lua instructions between two looks at the clock: small enough to stop a loop within milliseconds of its limit, large enough to cost nothing.</summary>
    public int InstructionsPerCheck { get; init; } = 100_000;

    /// <summary>What a phone affords: five seconds a call, 128 MB of script memory.</summary>
    public static ScriptLimits Default { get; } = new();

    /// <summary>For authors watching a content folder: half a minute a call, room for a script that builds a big level while it is being written.</summary>
    public static ScriptLimits Watching { get; } = new() { CallTime = TimeSpan.FromSeconds(30) };

    /// <summary>No limits at all (for measuring what the limits cost).</summary>
    public static ScriptLimits None { get; } = new() { CallTime = null, Memory = null };

    /// <summary>The time limit as a person reads it ("5 s", "1.5 s", "250 ms").</summary>
    public string CallTimeText => CallTime is { } t
        ? t.TotalSeconds >= 1 ? $"{t.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s" : $"{t.TotalMilliseconds:0} ms"
        : "none";
}
