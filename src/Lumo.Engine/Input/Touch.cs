using System.Numerics;

namespace Lumo.Engine.Input;

/// <summary>One finger on the screen this frame: its id, position in pixels (origin bottom-left), movement and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, float DeltaTime, int TapCount = 1)
{
    /// <summary>The finger still touches the screen (it did not end or get cancelled this frame).</summary>
    public bool IsActive => Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
}
