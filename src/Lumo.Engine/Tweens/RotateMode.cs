namespace Lumo.Engine.Tweens;

/// <summary>How an Euler-angle rotation tween travels to its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis turns the short way round (at most 180 degrees).</summary>
    Fast,

    /// <summary>Each axis turns by exactly end minus start, so 720 spins twice.</summary>
    FastBeyond360,
}
