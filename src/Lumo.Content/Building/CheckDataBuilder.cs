/*
 * Turns a picture into the grid of check points that a coverage checker compares against, and
 * saves it to disk. Build validates the pen and brush, loads the picture, derives the grid step
 * and points, wraps them in one of two data types and writes the result. Unlike a reader that
 * collects mistakes, it stops at the first one with a ContentBuildException, and the output is
 * written only after the points exist.
 */
using System.Numerics;
using Lumo.Engine.Assets;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;
using Lumo.Shell.Play.Checking;

namespace Lumo.Content.Building;

/// <summary>
/// Makes a coverage checker's check data from a picture, with the same grid a checker's SetDataByTexture
/// uses, and writes it as a bundle (".kelp3d", one data asset named after the picture) or as the saved
/// JSON of the data alone (any other extension).
/// </summary>
public static class CheckDataBuilder
{
    public static CheckDataResult Build(CheckDataRequest request)
    {
        if (request.PenWidth <= 0 || request.PenHeight <= 0)
            throw Problem(request.Picture, $"the pen size {request.PenWidth} x {request.PenHeight} is not positive; give the checker's brush size with --pen-width and --pen-height");
        // Written as a negated comparison because NaN fails every comparison; "BrushScale <= 0"
        // would let it through. Infinity is caught by the second test.
        if (!(request.BrushScale > 0f) || !float.IsFinite(request.BrushScale))
            throw Problem(request.Picture, $"the brush scale {request.BrushScale} is not a positive number");
        var picture = ReadPicture(request.Picture);
        // The same steps build the points and are stored as gridSize, so the saved data describes
        // the spacing its points were made with.
        int gx = CheckPointGrid.Step(request.PenWidth, request.BrushScale), gy = CheckPointGrid.Step(request.PenHeight, request.BrushScale);
        var points = CheckPointGrid.Build(picture, gx, gy, request.MinAlpha, out var problem)
            ?? throw Problem(request.Picture, problem!);
        DataAsset data = request.ForCanvasPainter
            ? new ScribbleCheckData { gridSize = new Vector2(gx, gy), checkPoints = points }
            : new PainterCheckData { gridSize = new Vector2(gx, gy), checkPoints = points };
        // A picture "pond.png" gives "pond.asset". The name is stored only in a bundle; for plain
        // JSON it appears just in the result.
        string assetName = Path.GetFileNameWithoutExtension(request.Picture) + ".asset";
        Write(request.Output, assetName, data);
        // Informs the caller only and does not change the data already written. A pixel whose
        // alpha equals MinAlpha counts as not opaque, so with a limit of 10, alpha 10 clears the
        // flag and 11 does not.
        bool opaque = true;
        foreach (var p in picture.Pixels)
            if (p.A <= request.MinAlpha) { opaque = false; break; }
        return new CheckDataResult(picture.Width, picture.Height, new Vector2(gx, gy), points.Count, DataAssets.TypeName(data.GetType()), assetName, opaque);
    }

    private static Texture2D ReadPicture(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw Problem(path, $"cannot be read ({e.Message})");
        }
        var picture = new Texture2D(2, 2) { Name = Path.GetFileName(path) };
        if (!picture.LoadImage(bytes, false, out string? problem)) throw Problem(path, $"is refused as a picture: {problem}");
        return picture;
    }

    private static void Write(string output, string assetName, DataAsset data)
    {
        try
        {
            if (string.Equals(Path.GetExtension(output), LuaBundleKey.Extension, StringComparison.OrdinalIgnoreCase))
            {
                new AssetBundleWriter().AddData(assetName, data).WriteToFile(output);
                return;
            }
            // The full path is needed because a bare "pond.json" has an empty folder part, which
            // CreateDirectory rejects.
            string full = Path.GetFullPath(output);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, DataAssets.Save(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Problem(output, $"cannot be written ({e.Message})");
        }
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write "throw" themselves, also
    /// inside a "??" expression.
    /// </summary>
    private static ContentBuildException Problem(string file, string message) => new([new SourceProblem(file, null, message)]);
}
