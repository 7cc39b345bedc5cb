/*
 * Derives the grid step from the pen's size and lets CheckPointGrid sample the picture with it,
 * reporting problems through warnings instead of throwing them.
 */
using System.Numerics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play.Painting;

namespace Lumo.Shell.Play.Checking;

/// <summary>Fills check data from a reference picture for a checker's SetDataByTexture; bad input leaves it empty with a warning.</summary>
internal static class CheckDataMaker
{
    public static void Fill(ICheckData data, PaintWarnings warnings, Texture2D? texture, Texture? penTexture, float brushScale, byte minAlpha)
    {
        int gx = 0, gy = 0;
        if (penTexture == null) warnings.Warn("SetDataByTexture was given no pen texture; the grid step is 0, so only the first column and row give points.");
        else
        {
            // A 64 pixel wide pen at scale 1 gives a step of 16.
            gx = CheckPointGrid.Step(penTexture.Width, brushScale);
            gy = CheckPointGrid.Step(penTexture.Height, brushScale);
        }
        data.GridSize = new Vector2(gx, gy);
        // The old points are dropped before the picture is examined, so a failed fill can't leave
        // those of an earlier picture.
        data.CheckPoints = new List<Vector2>();
        if (texture == null)
        {
            warnings.Warn("SetDataByTexture was given no picture; the check data is empty and progress stays 0.");
            return;
        }
        var points = CheckPointGrid.Build(texture, gx, gy, minAlpha, out var problem);
        // Null means the picture could not be used; an empty list is a valid result and is stored
        // without a warning.
        if (points == null) warnings.Warn($"{problem} The check data is empty and progress stays 0.");
        else data.CheckPoints = points;
    }
}
