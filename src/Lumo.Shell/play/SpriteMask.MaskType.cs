namespace Lumo.Shell.Play;

public sealed partial class SpriteMask
{
    /// <summary>The clip mode handed to the mask shader as "_MaskType".</summary>
    public enum MaskType
    {
        /// <summary>The rectangle is ignored: everything shows.</summary>
        None = 0,

        /// <summary>The rectangle is a hole: what lies inside it is hidden.</summary>
        MaskCanRotate = 1,

        /// <summary>Only what lies inside the rectangle shows.</summary>
        MaskedCanRotate = 2,
    }
}
