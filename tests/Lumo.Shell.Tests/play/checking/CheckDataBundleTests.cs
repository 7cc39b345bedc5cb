/*
 * Round-trips check data through a bundle file on disk and then plays with the loaded copy. Two
 * kinds of data are written under different names, read back by name without folder or extension,
 * and one is handed to a checker that taps its only point. A second test gives the JSON loader a
 * list of coordinates that cannot be paired.
 */
using System.Numerics;
using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using static Lumo.Shell.Tests.Play.Checking.CheckerFixtures;
using static Lumo.Shell.Tests.Play.PaintFixtures;

namespace Lumo.Shell.Tests.Play.Checking;

public sealed class CheckDataBundleTests : HostedTest
{
    [Fact]
    public void Check_data_saved_in_a_bundle_file_loads_with_every_field_and_drives_a_checker()
    {
        var painterData = new PainterCheckData { twoDOrThreeD = false, gridSize = new Vector2(2, 3), checkPoints = [new(-0.5f, 0.25f), new(0.1f, 0.7f)] };
        var scribbleData = new ScribbleCheckData { gridSize = new Vector2(16, 16), checkPoints = [new(0, 0)] };
        string path = Path.Combine(Root, "pictures.kelp3d");
        new AssetBundleWriter().AddData("check/cat.asset", painterData).AddData("check/dog.asset", scribbleData).WriteToFile(path);

        var bundle = AssetBundle.LoadFromFile(path)!;
        var cat = bundle.LoadAsset<PainterCheckData>("cat")!;
        var dog = bundle.LoadAsset<ScribbleCheckData>("dog")!;

        Assert.Equal((false, new Vector2(2, 3)), (cat.twoDOrThreeD, cat.gridSize));
        Assert.Equal(painterData.checkPoints, cat.checkPoints);
        Assert.Equal((new Vector2(16, 16), 1), (dog.gridSize, dog.checkPoints.Count));
        // The name exists, but the asset behind it is of the other data type, so the typed load
        // gives null instead of a converted object.
        Assert.Null(bundle.LoadAsset<ScribbleCheckData>("cat"));

        PixelCamera();
        var obj = new SceneObject("picture");
        CanvasPainter(obj, OpaqueBrush()).Init();
        var checker = obj.AddComponent<PaintCompleteChecker>();
        checker.checkData = dog;
        Host.Step();
        checker.ClickDraw(Screen(0, 0));
        Assert.Equal(1f, checker.Progress);
        // This checker's canResetData is off by default, so it works on the data's own list and
        // the tap empties the loaded asset itself.
        Assert.Empty(dog.checkPoints);
    }

    [Fact]
    public void Saved_check_data_with_an_odd_number_of_coordinates_is_refused()
    {
        // Points are stored as one flat list of numbers, so three numbers leave an x without its
        // y.
        var error = Assert.Throws<FormatException>(() =>
            DataAssets.Load(nameof(ScribbleCheckData), "{\"gridSize\": [1, 1], \"checkPoints\": [0.1, 0.2, 0.3]}"u8.ToArray()));
        Assert.Contains("an x and a y", error.Message);
    }
}
