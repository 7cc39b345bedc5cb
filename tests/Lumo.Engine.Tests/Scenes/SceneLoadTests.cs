/*
 * Checks loading scenes by name and index, singly and additively, and finding objects in them. The
 * constructor registers two scenes, each with one root object, so the presence of a root tells
 * whether its scene is loaded. Loads asked for between frames take effect at once, while those
 * asked for inside a frame wait for its end, which Loader shows from its Update.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Scenes;

namespace Lumo.Engine.Tests.Scenes;

public class SceneLoadTests : EngineTest
{
    /// <summary>
    /// Collects every SceneLoaded event in order. xUnit makes a new instance for each test, so it
    /// starts empty.
    /// </summary>
    private readonly List<(string, LoadSceneMode)> _loaded = new();

    public SceneLoadTests()
    {
        var scenes = Host.Runtime.Scenes;
        // Registration order sets the index: "menu" is 0 and "game" is 1.
        scenes.Register("menu", _ => new SceneObject("menuRoot"));
        scenes.Register("game", _ => new SceneObject("gameRoot"));
        SceneManager.SceneLoaded += (s, m) => _loaded.Add((s.Name, m));
    }

    [Fact]
    public void A_single_load_replaces_everything_but_surviving_objects()
    {
        var keep = new SceneObject("keep");
        // Without this mark the object would go the way of temp in the first single load.
        SceneObject.DontDestroyOnLoad(keep);
        var temp = new SceneObject("temp");
        SceneManager.LoadScene("menu");
        Assert.True(temp.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Equal("menu", SceneManager.GetActiveScene().Name);
        Assert.NotNull(SceneObject.Find("menuRoot"));

        SceneManager.LoadScene(1);
        Assert.Null(SceneObject.Find("menuRoot"));
        Assert.NotNull(SceneObject.Find("gameRoot"));
        Assert.NotNull(SceneObject.Find("keep"));
        Assert.Equal(new[] { ("menu", LoadSceneMode.Single), ("game", LoadSceneMode.Single) }, _loaded);
    }

    [Fact]
    public void An_additive_load_keeps_the_loaded_scenes_and_the_active_one()
    {
        SceneManager.LoadScene("menu");
        SceneManager.LoadScene("game", LoadSceneMode.Additive);
        Assert.Equal(2, SceneManager.SceneCount);
        // An additive load does not make the new scene active.
        Assert.Equal("menu", SceneManager.GetActiveScene().Name);
        Assert.NotNull(SceneObject.Find("menuRoot"));
        Assert.NotNull(SceneObject.Find("gameRoot"));
        Assert.Equal(LoadSceneMode.Additive, _loaded[^1].Item2);
    }

    /// <summary>
    /// Asks for a load in the middle of a frame and notes whether the new root can already be
    /// found.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public bool SawNewScene;
        protected override void Update()
        {
            SceneManager.LoadScene("game");
            // Inside a frame the load waits for the end of the frame.
            SawNewScene = SceneObject.Find("gameRoot") != null;
        }
    }

    [Fact]
    public void A_load_requested_during_a_frame_happens_at_its_end()
    {
        var loader = new SceneObject("loader").AddComponent<Loader>();
        Host.Step();
        Assert.False(loader.SawNewScene);
        Assert.NotNull(SceneObject.Find("gameRoot"));
        // The deferred load is a single one, so it also destroys the object that asked for it.
        Assert.True(loader.IsDestroyed);
    }

    [Fact]
    public void Unknown_scenes_are_clear_errors()
    {
        Assert.Contains("nowhere", Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere")).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(7));
    }

    [Fact]
    public void Find_takes_names_and_paths_and_skips_inactive_objects()
    {
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform);
        var button = new SceneObject("Button");
        button.Transform.SetParent(panel.Transform);

        Assert.Same(button, SceneObject.Find("Canvas/Panel/Button"));
        // A bare name matches at any depth, while a path with slashes is followed from the root
        // object down.
        Assert.Same(button, SceneObject.Find("Button"));
        Assert.Same(button, canvas.Transform.Find("Panel/Button")!.SceneObject);
        // Switching off the parent is enough: the button itself stays on but counts as inactive
        // through its ancestor.
        panel.SetActive(false);
        Assert.Null(SceneObject.Find("Button"));
        Assert.Null(SceneObject.Find("Canvas/Panel/Button"));
    }
}
