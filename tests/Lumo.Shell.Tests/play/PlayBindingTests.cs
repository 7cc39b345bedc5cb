/*
 * Drives the play components from Lua and checks that settings, event subscriptions and errors
 * cross between script and C#. The constructor starts the Lua host with an empty Main, then
 * installs scripted input and a main camera looking at the world origin. Each test puts objects
 * into Lua globals, runs a chunk that subscribes to events, taps the origin, where the squares
 * sit, and reads the outcome back through a second chunk.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Input;
using Lumo.Engine.Physics2D;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using LumoFramework;

namespace Lumo.Shell.Tests.Play;

/// <summary>Scripts configure the play components and subscribe to them through the binding.</summary>
public sealed class PlayBindingTests : LuaHostTest
{
    private readonly ScriptedInput _input;
    private readonly Camera _camera;

    public PlayBindingTests()
    {
        WriteMain("function Main() end");
        StartHost();
        InputUtil.isOnUI = false;
        _input = ScriptedInput.Install();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        _camera = cameraObject.AddComponent<Camera>();
        _camera.Orthographic = true;
    }

    private object?[] Run(string code) => LuaManager.Instance.Lua!.DoString(code, "@test.lua");

    private static SceneObject Square(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<BoxCollider2D>().Size = Vector2.One;
        return obj;
    }

    /// <summary>
    /// Keeps the button down for 1 + (int)holdFrames frames, two by default, because a drag begins
    /// on the first held frame after the press frame. One more frame then delivers the release.
    /// </summary>
    private void Tap(float holdFrames = 1)
    {
        var at = _camera.WorldToScreenPoint(Vector3.Zero);
        _input.PressMouse(new Vector2(at.X, at.Y));
        Host.Step(1 + (int)holdFrames);
        _input.ReleaseMouse();
        Host.Step();
    }

    /// <summary>
    /// The valid check agrees on the single held frame, so "asked" appears once and ahead of
    /// "begin". A second question would push "begin true" out of the second slot.
    /// </summary>
    [Fact]
    public void A_script_configures_a_drag_and_hears_its_events_and_checks()
    {
        LuaManager.Instance.Lua!["fruit"] = Square("Cat");

        Run("""
            cat = fruit:AddComponent(SpriteDrag)
            cat.dropRayCastMask = 1 << 8
            heard = {}
            cat.backEffect = SpriteDrag.DragBackEffect.TweenScale
            cat.triggerType = SpriteDrag.TriggerType.Circle
            cat.releaseAutoBack = true
            cat.OnBeginDragAction:Add(function(d) heard[#heard + 1] = 'begin ' .. tostring(d.isDragging) end)
            cat.OnEndDragAction:Add(function(d) heard[#heard + 1] = 'end' end)
            cat.DragValidCheckEvent:Add(SpriteDrag.DragValidCheck(function() heard[#heard + 1] = 'asked' return true end))
            """);
        Host.Step();
        Tap();

        var drag = SceneObject.Find("Cat")!.GetComponent<SpriteDrag>()!;
        Assert.Equal(1 << 8, drag.dropRayCastMask);
        Assert.Equal(SpriteDrag.DragBackEffect.TweenScale, drag.backEffect);
        Assert.Equal(SpriteDrag.TriggerType.Circle, drag.triggerType);
        Assert.Equal(["asked", "begin true", "end"], Run("return heard[1], heard[2], heard[3]"));
    }

    [Fact]
    public void A_script_hears_the_layered_touch_events_with_their_record()
    {
        Square("Cat");
        LuaManager.Instance.Lua!["touch"] = new SceneObject("Touch").AddComponent<SpriteLayerInputManager>();
        Host.Step();

        // The results are globals because the later Run is a separate chunk, which cannot see a
        // local such as made.
        Run("""
            seen = ''
            touch.clickDelta = 0.25
            touch.OnClick:Add(function(e) seen = seen .. 'click ' .. e.pressObject.name end)
            local made = TouchEvent()
            made.detal = Vector3(1, 2, 3)
            madeY = made.detal.y
            """);
        Tap();

        Assert.Equal(["click Cat", 2.0], Run("return seen, madeY"));
    }

    [Fact]
    public void A_script_assigns_listener_callbacks_and_touch_events()
    {
        var button = Square("Button");
        LuaManager.Instance.Lua!["button"] = button;
        LuaManager.Instance.Lua!["touchable"] = button.AddComponent<SpriteTouch>();
        Host.Step();

        // The handlers add different amounts so the total tells which of them ran: 1 is onClick
        // alone, 10 the listener alone, 11 both. This tap is expected to reach onClick alone.
        Run("""
            taps = 0
            local listener = EventTriggerListener.Get(button)
            sameListener = listener == EventTriggerListener.Get(button)
            listener.OnClick = function(obj, e) taps = taps + 10 end
            touchable.supportMultiTouch = false
            touchable.onClick:Add(function() taps = taps + 1 end)
            """);
        Tap();

        Assert.Equal([1L, true], Run("return taps, sameListener"));
    }

    /// <summary>
    /// Two taps raise OnUp twice, so ups reaches 2 only if the error in the first handler neither
    /// stops the second nor costs it its subscription.
    /// </summary>
    [Fact]
    public void A_failing_script_handler_is_logged_and_the_next_handler_still_hears_the_event()
    {
        Square("Cat");
        LuaManager.Instance.Lua!["touch"] = new SceneObject("Touch").AddComponent<SpriteLayerInputManager>();
        Host.Step();

        Run("""
            ups = 0
            touch.OnUp:Add(function(e) error('the script broke') end)
            touch.OnUp:Add(function(e) ups = ups + 1 end)
            """);
        Tap();
        Tap();

        Assert.Equal([2L], Run("return ups"));
        Assert.Contains(Messages(LogType.Error), m => m.Contains("OnUp") && m.Contains("the script broke"));
    }
}
