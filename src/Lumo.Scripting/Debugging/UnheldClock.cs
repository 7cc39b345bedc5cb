namespace Lumo.Scripting.Debugging;

/// <summary>
/// The system's clock with the time the debugger held scripts stopped taken out: a real-time limit read
/// from it does not run out while an author looks at a stopped script.
/// </summary>
public sealed class UnheldClock : TimeProvider
{
    public override long GetTimestamp() =>
        base.GetTimestamp() - (long)(LuaDebugger.HeldTime.TotalSeconds * TimestampFrequency);
}
