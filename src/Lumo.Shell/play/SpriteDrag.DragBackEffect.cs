namespace Lumo.Shell.Play;

public sealed partial class SpriteDrag
{
    /// <summary>How the target goes home (or away) when it is sent back.</summary>
    public enum DragBackEffect
    {
        None = 0,
        Immediately = 1,
        TweenPosition = 2,
        TweenScale = 3,
        ScaleDestroy = 4,
        FadeOutDestroy = 5,
        Destroy = 6,
        Keep = 7,
    }
}
