/*
 * Tells apart the kinds of wait a routine can be in.
 */
namespace Lumo.Engine.Routines;

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    RealSeconds,
    WaitObject,
    EndOfFrame,
    FixedUpdate,
    Routine,
}
