/*
 * Tests CheckDataBuilder, which turns a picture and a pen size into a grid of points over the
 * picture's opaque part. Each test writes its input to a temporary folder of its own, runs Build
 * and then loads the output back, or checks that a refused request left no output. The good cases
 * share one small picture, so their expected points can be worked out by hand.
 */
using System.Numerics;
using Lumo.Content.Building;
using Lumo.Engine.Assets;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;

namespace Lumo.Content.Tests.Building;

public sealed class CheckDataBuilderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lumo-checkdata-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed, for instance because a file is still open, does not
        // fail the test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>A 16 x 16 PNG, transparent but for its 8 x 8 bottom-left quarter.</summary>
    private string QuarterPicture()
    {
        var tex = new Texture2D(16, 16);
        for (int j = 0; j < 16; j++)
            for (int i = 0; i < 16; i++)
                tex.Pixels[j * 16 + i] = i < 8 && j < 8 ? new Color32(10, 20, 30, 255) : new Color32(10, 20, 30, 0);
        string path = Path.Combine(_folder, "star.png");
        File.WriteAllBytes(path, tex.EncodeToPNG());
        return path;
    }

    [Fact]
    public void A_bundle_holds_the_points_of_the_opaque_part_under_the_pictures_name()
    {
        // The "out" folder does not exist yet, so Build has to create it.
        string output = Path.Combine(_folder, "out", "checks.kelp3d");

        var made = CheckDataBuilder.Build(new CheckDataRequest(QuarterPicture(), output, PenWidth: 8, PenHeight: 8));

        Assert.Equal((16, 16, 16, "star.asset", false), (made.Width, made.Height, made.Points, made.AssetName, made.EveryPixelOpaque));
        var data = AssetBundle.LoadFromFile(output)!.LoadAsset<PainterCheckData>("star")!;
        Assert.Equal(new Vector2(2, 2), data.gridSize);
        // The opaque part is 8 x 8 pixels and the grid step 2, so 4 x 4 = 16 points.
        Assert.Equal(16, data.checkPoints.Count);
        // Points are measured from the picture's centre at 100 pixels per unit: pixel 0 gives (0 -
        // 8) / 100 = -0.08, and the last column, pixel 6, gives (6 - 8) / 100 = -0.02.
        Assert.Equal(new Vector2(-0.08f, -0.08f), data.checkPoints[0]);
        Assert.Equal(new Vector2(-0.02f, -0.02f), data.checkPoints[^1]);
    }

    [Fact]
    public void Any_other_output_is_the_saved_data_of_the_asked_type()
    {
        string output = Path.Combine(_folder, "star.json");

        // A pen of 16 at scale 0.5 covers 8 pixels, so the grid and the count match those of the
        // bundle test.
        CheckDataBuilder.Build(new CheckDataRequest(QuarterPicture(), output, PenWidth: 16, PenHeight: 16, BrushScale: 0.5f, ForCanvasPainter: true));

        var data = (ScribbleCheckData)DataAssets.Load(nameof(ScribbleCheckData), File.ReadAllBytes(output));
        Assert.Equal(new Vector2(2, 2), data.gridSize);
        Assert.Equal(16, data.checkPoints.Count);
    }

    [Theory]
    [InlineData("not a picture", 64, 1f, "neither a PNG nor a JPEG")]
    [InlineData("too large", 64, 1f, "it is 20000 x 20000 pixels, more than the 16384 x 16384")]
    [InlineData("too much memory", 64, 1f, "it is 9000 x 9000 pixels, which would take 308 MB decoded")]
    [InlineData("missing", 64, 1f, "cannot be read")]
    [InlineData("picture", 0, 1f, "is not positive")]
    [InlineData("picture", 64, 0f, "is not a positive number")]
    public void Bad_input_names_the_file_and_writes_nothing(string input, int penWidth, float brushScale, string problem)
    {
        // The "picture" rows use a good file, so the pen width or brush scale is the only thing
        // wrong.
        string picture = input switch
        {
            "picture" => QuarterPicture(),
            "missing" => Path.Combine(_folder, "nowhere.png"),
            _ => Path.Combine(_folder, "notes.png"),
        };
        if (input == "not a picture") File.WriteAllText(picture, "hello");
        if (input == "too large") File.WriteAllBytes(picture, SourceTree.PngClaiming(20000, 20000));
        // 9000 is within the limit per side, so the memory limit has to catch it: 9000 x 9000 x 4
        // bytes is just under 309 MB, reported as 308.
        if (input == "too much memory") File.WriteAllBytes(picture, SourceTree.PngClaiming(9000, 9000));
        string output = Path.Combine(_folder, "out.kelp3d");

        var error = Assert.Throws<ContentBuildException>(() => CheckDataBuilder.Build(new CheckDataRequest(picture, output, penWidth, 64, brushScale)));

        Assert.Contains(problem, error.Message);
        // The picture is named even when the pen or the brush is at fault.
        Assert.Contains(Path.GetFileName(picture), error.Problems[0].File);
        Assert.False(File.Exists(output));
    }
}
