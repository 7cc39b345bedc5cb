namespace Lumo.Engine.Routines;

/// <summary>Resumes the routine after the next fixed step's FixedUpdate calls.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction;
