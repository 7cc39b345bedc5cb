namespace Lumo.Engine.Routines;

/// <summary>Resumes the routine on the first frame the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => condition();
}
