namespace Lumo.Engine.Routines;

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    WaitObject,
    EndOfFrame,
    FixedUpdate,
    Routine,
}
