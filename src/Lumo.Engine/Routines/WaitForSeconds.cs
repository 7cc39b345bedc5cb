namespace Lumo.Engine.Routines;

/// <summary>Resumes the routine after the given scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
