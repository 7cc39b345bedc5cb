namespace Lumo.Shell.Play;

public partial class RenderTexturePainter
{
    /// <summary>What the finger does on the canvas.</summary>
    public enum PaintType
    {
        Scribble = 0,
        DrawLine = 1,
        DrawColorfulLine = 2,
        None = 100,
    }
}
