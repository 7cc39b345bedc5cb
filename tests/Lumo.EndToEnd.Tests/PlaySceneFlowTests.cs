/*
 * Plays the fruit scene on a headless host, where time moves only when a test steps it. The
 * constructor starts the host, installs the scripted finger and loads the scene; xunit does this
 * anew for each test, so no fruit positions carry over. Drag turns world points into touches and
 * steps the host between them, and the tests then compare where the fruits came to rest.
 */
using System.Numerics;
using Lumo.Desktop.Play;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Input;
using Lumo.Engine.Rendering;
using Lumo.Engine.Scenes;
using Lumo.Shell.Play;

namespace Lumo.EndToEnd.Tests;

/// <summary>The desktop play scene played with a scripted finger: fruits land in the basket, wrong drops go home.</summary>
public sealed class PlaySceneFlowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("lumo-play-").FullName;
    private readonly HeadlessHost _host;
    private readonly ScriptedInput _finger;

    public PlaySceneFlowTests()
    {
        _host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(_root, "data"), CacheFolder = Path.Combine(_root, "cache"), LogToConsole = false });
        _finger = ScriptedInput.Install();
        // The scene is loaded by name, so it must be registered first; the steps after loading let
        // it come up before a test looks for a fruit.
        _host.Runtime.Scenes.Register(PlayScene.Name, PlayScene.Build);
        SceneManager.LoadScene(PlayScene.Name);
        _host.Step(3);
    }

    private static Transform Fruit(int n) => SceneObject.Find($"Fruit {n}")!.Transform;

    /// <summary>
    /// Touches are given in screen pixels, so the world point goes through the main camera and its
    /// depth is dropped.
    /// </summary>
    private Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Puts a finger on the fruit, slides it to <paramref name="to"/> over a second and lifts it.</summary>
    private void Drag(int fruit, Vector3 to)
    {
        // Read once before the touch, so the path stays a straight line although the fruit moves
        // with the finger.
        var from = Fruit(fruit).Position;
        _finger.TouchDown(0, Screen(from));
        _host.Step();
        for (int i = 1; i <= 60; i++)
        {
            // Step 30 is halfway and step 60 exactly at the target; step 0 is left out because the
            // finger is already there.
            _finger.TouchMove(0, Screen(Vector3.Lerp(from, to, i / 60f)));
            _host.Step();
        }
        // The finger rests at the target before it lifts, and the steps after that give the fruit
        // time to land or go home.
        _host.Step(20);
        _finger.TouchUp(0);
        _host.Step(60);
    }

    [Fact]
    public void A_fruit_dropped_near_the_basket_lands_in_it_and_one_dropped_on_the_grass_goes_home()
    {
        var basket = new Vector3(PlayScene.BasketAt, 0);
        var home = Fruit(2).Position;

        // Beside the basket's picture, within half a fruit of it: near enough counts.
        Drag(1, basket + new Vector3(1.2f + PlayScene.FruitSize * 0.4f, 0, 0));
        Drag(2, new Vector3(0, 0, 0));

        Assert.True(Vector2.Distance(new Vector2(Fruit(1).Position.X, Fruit(1).Position.Y), PlayScene.BasketAt) < 1f, $"fruit 1 at {Fruit(1).Position}");
        Assert.Equal(home, Fruit(2).Position);
        Assert.All(new[] { 1, 2, 3 }, n => Assert.True(Fruit(n).GetComponent<SpriteDrag>()!.Enabled));
    }

    [Fact]
    public void With_every_fruit_in_the_basket_they_all_go_home_for_another_round()
    {
        // ToArray reads the positions now; a lazy query would read them after the drags and
        // compare each fruit with itself.
        var homes = new[] { 1, 2, 3 }.Select(n => Fruit(n).Position).ToArray();

        foreach (int n in new[] { 1, 2, 3 }) Drag(n, new Vector3(PlayScene.BasketAt, 0));
        _host.Step(120);

        for (int n = 1; n <= 3; n++)
            Assert.True(Vector3.Distance(homes[n - 1], Fruit(n).Position) < 0.01f, $"fruit {n} at {Fruit(n).Position}, home {homes[n - 1]}");
    }

    public void Dispose()
    {
        _host.Dispose();
        // The host is disposed first to let go of its files, and a folder that still cannot be
        // deleted does not fail the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
