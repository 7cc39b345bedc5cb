namespace Lumo.Shell.Play;

public partial class Paint3D
{
    /// <summary>What the finger does on the mesh; the overlay is chosen by the presence of <see cref="canvasMat2"/>.</summary>
    public enum PaintType
    {
        Scribble = 0,
        DrawLine = 1,
        DrawColorfulLine = 2,
        None = 100,
    }
}
