namespace Lumo.Engine.Routines;

/// <summary>Resumes the routine after the given unscaled seconds; the time scale does not stretch it.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
