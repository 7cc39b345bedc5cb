/*
 * Passes Lua class tables such as RectTransform where a bound member takes a .NET type or a list
 * of types, and checks the outcome. Run executes the setup and leaves globals such as go behind,
 * which later Eval and ErrorOf calls in the same test read, so the setup has to come first. The
 * result is looked at from both sides: in C# through SceneObject.Find and in Lua through Eval.
 */
using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Scripting.Tests.Binding;

/// <summary>Class tables passed where a bound member takes a .NET type or a list of types.</summary>
public sealed class ClassArgumentTests : ScriptTest
{
    [Theory]
    [InlineData("GameObject('made', RectTransform)", false)]
    [InlineData("GameObject('made', RectTransform, Image)", true)]
    [InlineData("GameObject('made', Image, RectTransform)", true)]
    [InlineData("GameObject('made', {RectTransform, Image})", true)]
    public void Class_tables_listed_for_a_new_object_become_its_components(string code, bool withImage)
    {
        // The row is an expression, so the prefix stores the new object in a global that the last
        // check reads.
        Run("go = " + code);
        var made = SceneObject.Find("made")!;
        Assert.IsType<RectTransform>(made.Transform);
        // A RectTransform added beside a default Transform would give two hits here, so a single
        // hit shows that it took the place of the default.
        Assert.Single(made.GetComponents<Transform>());
        Assert.Equal(withImage, made.GetComponent<Image>() != null);
        Assert.Equal(true, Eval("go.transform == go:GetComponent(RectTransform)"));
    }

    [Fact]
    public void A_single_class_argument_still_works_for_members_taking_one_type()
    {
        Run("go = GameObject('canvas'); img = go:AddComponent(Image)");
        Assert.NotNull(SceneObject.Find("canvas")!.GetComponent<Image>());
        Assert.Equal(true, Eval("go:GetComponent(Image) == img"));
        Assert.Equal(true, Eval("go:GetComponent(Transform) == go.transform"));
    }

    [Theory]
    [InlineData("GameObject('bad', 5)", "bad argument #2 to 'GameObject()' (class expected, got integer)")]
    [InlineData("GameObject('bad', RectTransform, 'Image')", "bad argument #3 to 'GameObject()' (class expected, got string)")]
    [InlineData("GameObject('bad', RectTransform, nil)", "bad argument #3 to 'GameObject()' (class expected, got nil)")]
    [InlineData("GameObject('bad', {RectTransform, go})", "bad argument #2 to 'GameObject()' (class expected, got GameObject)")]
    [InlineData("go:AddComponent({})", "bad argument #1 to 'GameObject.AddComponent' (class expected, got table)")]
    [InlineData("go:AddComponent(go)", "bad argument #1 to 'GameObject.AddComponent' (class expected, got GameObject)")]
    [InlineData("go:GetComponent('Image')", "bad argument #1 to 'GameObject.GetComponent' (class expected, got string)")]
    public void Anything_but_a_bound_class_table_is_an_error_naming_the_argument(string code, string expected)
    {
        Run("go = GameObject('target')");
        Assert.Contains("test.lua:1: " + expected, ErrorOf(code));
        // The arguments must be checked before the object is made, so a refused constructor call
        // leaves no object named 'bad' in the scene.
        Assert.Null(SceneObject.Find("bad"));
    }
}
