namespace Lumo.Engine.Routines;

/// <summary>Resumes the routine at the end of this frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction;
