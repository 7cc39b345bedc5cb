using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play.Painting;

/// <summary>
/// The pen's blend settings for the eraser switch, the same table for every painter: "_Cutoff" 0, then
/// drawing SrcAlpha over One (reveal masks), over SrcAlpha (plain canvases) or over OneMinusSrcAlpha
/// (lines); erasing Zero / OneMinusSrcAlpha. Lines also write "_FactorA" where the painter uses it.
/// </summary>
internal static class PenBlend
{
    public enum Canvas { Reveal, Line, Plain }

    public static void Apply(Material? pen, Canvas canvas, bool erasing, bool writesFactorA)
    {
        if (pen == null) return;
        pen.SetFloat(BlendNumbers.Cutoff, 0f);
        bool factorA = writesFactorA && canvas == Canvas.Line;
        if (erasing)
        {
            BlendNumbers.Write(pen, BlendNumbers.Zero, BlendNumbers.OneMinusSrcAlpha);
            if (factorA) pen.SetFloat(BlendNumbers.FactorA, 0f);
            return;
        }
        float destination = canvas switch
        {
            Canvas.Line => BlendNumbers.OneMinusSrcAlpha,
            Canvas.Plain => BlendNumbers.SrcAlpha,
            _ => BlendNumbers.One,
        };
        BlendNumbers.Write(pen, BlendNumbers.SrcAlpha, destination);
        if (factorA) pen.SetFloat(BlendNumbers.FactorA, 1f);
    }
}
