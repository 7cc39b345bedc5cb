/*
 * Checks the life of a SingletonBehaviour: the first read of Instance creates it, later reads
 * return the same one, and it outlasts a scene load. A duplicate gives way to the first, and
 * destroying the instance lets a new one be made.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Scenes;

namespace Lumo.Engine.Tests.Core;

public class SingletonTests : EngineTest
{
    private sealed class Manager : SingletonBehaviour<Manager>;

    [SingletonObject("[DownloadManager]")]
    private sealed class Named : SingletonBehaviour<Named>;

    [Fact]
    public void Instance_is_created_once_on_its_own_object_and_survives_scene_loads()
    {
        Host.Runtime.Scenes.Register("next", null);
        Assert.False(Manager.IsInited);
        var first = Manager.Instance;
        Assert.True(Manager.IsInited);
        Assert.Same(first, Manager.Instance);
        // Without the attribute the object is named after the type in square brackets; Named takes
        // its name from the attribute.
        Assert.Equal("[Manager]", first.SceneObject.Name);
        Assert.Equal("[DownloadManager]", Named.Instance.SceneObject.Name);

        SceneManager.LoadScene("next");
        Assert.Same(first, Manager.Instance);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void A_second_instance_destroys_its_own_object()
    {
        var first = Manager.Instance;
        var intruder = new SceneObject("intruder");
        intruder.AddComponent<Manager>();
        // The duplicate's whole object is gone after one frame, not just its component.
        Host.Step();
        Assert.True(intruder.IsDestroyed);
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void Destroying_the_instance_lets_the_next_read_create_a_fresh_one()
    {
        var first = Manager.Instance;
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.False(Manager.IsInited);
        Assert.NotSame(first, Manager.Instance);
    }
}
