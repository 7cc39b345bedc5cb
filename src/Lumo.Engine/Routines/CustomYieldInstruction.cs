namespace Lumo.Engine.Routines;

/// <summary>A wait object: the routine stays suspended while <see cref="KeepWaiting"/> answers true (asked once per frame).</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
