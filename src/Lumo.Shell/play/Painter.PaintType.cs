namespace Lumo.Shell.Play;

public partial class Painter
{
    /// <summary>What the finger does on the canvas.</summary>
    public enum PaintType
    {
        /// <summary>Reveals the source picture; the canvas holds the reveal mask.</summary>
        Scribble = 0,

        /// <summary>As <see cref="Scribble"/>, with a second canvas shown through the second canvas material.</summary>
        ScribbleOverlay = 1,

        /// <summary>Lines in the pen colour.</summary>
        DrawLine = 2,

        /// <summary>Lines whose colour drifts through <see cref="paintColorful"/>.</summary>
        DrawColorfulLine = 3,

        /// <summary>A plain canvas with a blend of its own.</summary>
        None = 100,
    }
}
