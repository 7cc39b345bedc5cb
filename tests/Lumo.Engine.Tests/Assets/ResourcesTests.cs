/*
 * Checks the Resources registry: lookup by path and type, prefabs that are built on every load,
 * and factories whose result is shared until it is unloaded. The registry is static and outlives a
 * test, so each path a test adds is noted in a list and removed again in Dispose.
 */
using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Assets;

public class ResourcesTests : EngineTest
{
    private readonly List<string> _registered = new();

    public override void Dispose()
    {
        // The paths go before the base class cleans up, so that no later test finds them.
        foreach (var p in _registered) Resources.Unregister(p);
        base.Dispose();
    }

    private void Register(string path, EngineObject asset)
    {
        // The path is noted first, so it is cleaned up even if registering throws.
        _registered.Add(path);
        Resources.Register(path, asset);
    }

    [Fact]
    public void Load_finds_assets_by_path_and_type_ignoring_case()
    {
        var en = new TextAsset("hello=Hello", "en");
        Register("Localization/en", en);
        Register("Localization/zh", new TextAsset("hello=你好", "zh"));
        Register("Localization/flag", new Texture2D(1, 1));

        Assert.Same(en, Resources.Load<TextAsset>("localization/EN"));
        Assert.Null(Resources.Load<Texture2D>("Localization/en"));
        Assert.Null(Resources.Load("Localization/fr"));
        // The flag lies in the same folder but is a texture, so the type filter drops it; asking
        // for EngineObject below gives all 3.
        Assert.Equal(new[] { "en", "zh" }, Resources.LoadAll<TextAsset>("Localization").Select(t => t.Name));
        Assert.Equal(3, Resources.LoadAll<EngineObject>("Localization/").Length);
        Assert.Same(en, Resources.LoadAsync<TextAsset>("Localization/en").Asset);
    }

    [Fact]
    public void Prefabs_build_a_new_object_on_each_load()
    {
        // RegisterPrefab bypasses the Register helper, so the path has to be noted by hand.
        _registered.Add("[MoreGameButton]");
        Resources.RegisterPrefab("[MoreGameButton]", () => new SceneObject("[MoreGameButton]"));
        var first = Resources.Load<SceneObject>("[MoreGameButton]")!;
        var second = Resources.Load<SceneObject>("[MoreGameButton]")!;
        Assert.NotSame(first, second);
        Assert.Equal("[MoreGameButton]", second.Name);
        // Prefabs are left out of LoadAll, even for the empty path.
        Assert.Empty(Resources.LoadAll<SceneObject>(""));
    }

    [Fact]
    public void Factory_assets_are_shared_until_unloaded_and_then_made_again()
    {
        int made = 0;
        _registered.Add("pics/bg");
        Resources.Register("pics/bg", () => { made++; return new Texture2D(2, 2); });
        var a = Resources.Load<Texture2D>("pics/bg")!;
        Assert.Same(a, Resources.Load<Texture2D>("pics/bg"));
        Resources.UnloadAsset(a);
        Assert.True(a.IsDestroyed);
        var b = Resources.Load<Texture2D>("pics/bg")!;
        Assert.NotSame(a, b);
        Resources.UnloadUnusedAssets();
        // Unloading unused assets makes the registry forget b without destroying it, whereas
        // UnloadAsset destroyed a.
        Assert.False(b.IsDestroyed);
        Assert.NotSame(b, Resources.Load<Texture2D>("pics/bg"));
        // One build for the first load and one after each of the two unloads; the repeated load of
        // a added none.
        Assert.Equal(3, made);
    }
}
