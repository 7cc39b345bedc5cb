namespace Lumo.Engine.Routines;

/// <summary>Resumes the routine on the first frame the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => !condition();
}
