/*
 * Checks how engine objects appear in Lua: their identity, the class they are pushed as, their
 * behaviour after destruction, the release of their userdata and the effect of writes on the
 * engine. Scripts say GameObject where C# says SceneObject, and the tests cross over by finding
 * the object by name.
 */
using Lumo.Engine.Core;

namespace Lumo.Scripting.Tests.Binding;

public sealed class ObjectTests : ScriptTest
{
    [Fact]
    public void The_same_object_is_the_same_userdata_and_works_as_a_table_key()
    {
        Run("go = GameObject('a'); t = {}; t[go.transform] = 'found'");
        // rawequal ignores metamethods, so both reads must give the same userdata. Table keys also
        // go by raw identity, which is why the lookup through GameObject.Find works.
        Assert.Equal(true, Eval("rawequal(go.transform, go.transform)"));
        Assert.Equal("found", Eval("t[GameObject.Find('a').transform]"));
        Assert.Equal(true, Eval("go.transform.gameObject == go"));
    }

    [Fact]
    public void Objects_are_pushed_as_their_nearest_bound_class()
    {
        Run("go = GameObject('a')");
        Assert.Equal("Transform", Eval("tostring(go.transform):match('Transform')"));
        Assert.Equal(true, Eval("go:GetComponent(Transform) == go.transform"));
        Assert.Equal(1L, Eval("#go:GetComponents(Component)"));
    }

    [Fact]
    public void A_destroyed_object_answers_IsNull_and_IsDestroyed_and_refuses_members()
    {
        Run("go = GameObject('doomed'); Object.DestroyImmediate(go)");
        Assert.Equal(true, Eval("IsNull(go)"));
        Assert.Equal(true, Eval("go:IsDestroyed()"));
        Assert.Equal(false, Eval("IsNull(GameObject('alive'))"));
        Assert.Equal(true, Eval("IsNull(nil)"));
        // The name is still shown in the text form after destruction, although reading go.name is
        // an error.
        Assert.Contains("GameObject 'doomed' (destroyed)", (string)Eval("tostring(go)")!);
        string message = ErrorOf("go:SetActive(true)");
        Assert.Contains("'GameObject.SetActive' was used on SceneObject 'doomed', which has been destroyed", message);
        Assert.Contains("destroyed", ErrorOf("return go.name"));
    }

    [Fact]
    public void Userdata_are_collected_and_their_slots_freed()
    {
        // Garbage left from setup would raise the baseline, so it is collected first.
        Lua.CollectGarbage();
        int baseline = Lua.HeldObjectCount;
        Run("for i = 1, 200 do local t = GameObject('g' .. i).transform end");
        // Lua finalizes an object in one cycle and frees its memory in a later one, so collection
        // runs twice.
        Lua.CollectGarbage();
        Lua.CollectGarbage();
        // The loop reaches 200 objects and their 200 transforms, so a count within two of the
        // baseline shows that their slots were given back.
        Assert.InRange(Lua.HeldObjectCount, 0, baseline + 2);
        // Losing the userdata must not destroy the object, which the scene still holds.
        Run("assert(GameObject.Find('g5').name == 'g5')");
    }

    [Fact]
    public void Scene_objects_made_in_Lua_take_part_in_the_engine_frame()
    {
        Run("go = GameObject('mover'); go.transform.position = Vector3(1, 2, 3); go.layer = 5; go.tag = 'Player'");
        var obj = SceneObject.Find("mover")!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), obj.Transform.Position);
        Assert.Equal(5, obj.Layer);
        Assert.Contains("A layer is a number from 0 to 31", ErrorOf("go.layer = 40"));
        Assert.Equal(true, Eval("GameObject.FindWithTag('Player') == go"));
    }
}
