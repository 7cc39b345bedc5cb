/*
 * Checks InputUtil's answers to whether the mouse or a finger is over the user interface. The
 * constructor installs scripted input and builds a canvas with a raycaster, an event system and
 * one button. Each test places a pointer, steps the host so that the input is processed, and then
 * queries InputUtil.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Input;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Tests.Native;
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

public class InputUtilTests : NativeTest
{
    private readonly ScriptedInput _input;
    private readonly Canvas _canvas;

    public InputUtilTests()
    {
        _input = ScriptedInput.Install();
        var canvasObject = new SceneObject("Canvas", typeof(RectTransform));
        _canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        // A 200 x 100 button in the bottom-left corner of a 1280 x 720 screen.
        var button = new SceneObject("Button", typeof(RectTransform));
        button.Transform.SetParent(canvasObject.Transform, false);
        var rect = (RectTransform)button.Transform;
        // With anchors and pivot all at zero, the rectangle grows from the canvas's bottom-left
        // corner and SizeDelta is its full size.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200, 100);
        button.AddComponent<Image>();
        // The flag is static and would force every answer to true, so each test starts with it
        // off.
        InputUtil.isOnUI = false;
    }

    public static TheoryData<string, float, float, bool> Pointers => new()
    {
        { "mouse over the button", 50, 50, true },
        { "mouse beside the button", 600, 400, false },
        { "finger on the button", 100, 20, true },
        { "finger beside the button", 900, 500, false },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void The_pointer_or_a_finger_over_a_graphic_counts_as_over_the_interface(string what, float x, float y, bool over)
    {
        // The first word of the case description selects touch or mouse, so rewording a row can
        // change what it tests.
        if (what.StartsWith("finger")) _input.TouchDown(3, new Vector2(x, y));
        else _input.MoveMouse(new Vector2(x, y));
        Host.Step();
        Assert.Equal(over, InputUtil.IsPointerOverGameObject());
        Assert.Equal(over, InputUtil.CheckMouseOnUI());
        Assert.Equal(over, InputUtil.IsPointerOverGameObject(_canvas, new Vector2(x, y)));
    }

    [Fact]
    public void isOnUI_forces_every_answer_to_true()
    {
        // This point lies outside the 200 x 100 button, so a true answer can come only from the
        // flag.
        _input.MoveMouse(new Vector2(900, 600));
        Host.Step();
        InputUtil.isOnUI = true;
        try
        {
            Assert.True(InputUtil.CheckMouseOnUI());
            Assert.True(InputUtil.IsPointerOverGameObject(_canvas, new Vector2(900, 600)));
        }
        finally { InputUtil.isOnUI = false; }
    }

    [Fact]
    public void Without_an_event_system_nothing_is_over_the_interface()
    {
        // Immediate destruction removes the event system before the next step. The point used
        // below is inside the button, so the false answers come from the missing system.
        EngineObject.DestroyImmediate(EventSystem.Current!.SceneObject);
        _input.MoveMouse(new Vector2(50, 50));
        Host.Step();
        Assert.False(InputUtil.IsPointerOverGameObject());
        Assert.False(InputUtil.IsPointerOverGameObject(_canvas, new Vector2(50, 50)));
    }
}
