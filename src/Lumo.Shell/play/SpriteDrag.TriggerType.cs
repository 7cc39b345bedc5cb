namespace Lumo.Shell.Play;

public sealed partial class SpriteDrag
{
    /// <summary>The shape of the hover and drop queries at the trigger point.</summary>
    public enum TriggerType
    {
        /// <summary>Colliders containing the point.</summary>
        Point = 0,

        /// <summary>Colliders overlapping a circle of radius <c>triggerRadius</c>.</summary>
        Circle = 1,

        /// <summary>Colliders overlapping a box of full size 2 × <c>triggerRange</c>, turned with the trigger.</summary>
        Range = 2,
    }
}
