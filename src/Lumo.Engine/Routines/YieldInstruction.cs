namespace Lumo.Engine.Routines;

/// <summary>Base of the values a routine may yield to wait for something other than the next frame.</summary>
public abstract class YieldInstruction;
