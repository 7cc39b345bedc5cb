/*
 * Checks which down, click and up events SpriteTouch raises, and in what order, for the primary
 * pointer and for separate fingers. Touchable puts the component on a square and subscribes
 * handlers that append "name:event" to _events, which Events joins into one text. Tests create
 * their sprites, step one frame, then feed input and step again, because input is only noticed
 * when a frame runs. xUnit makes a new instance for each test case, so the list starts empty.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Shell.Play;
using LumoFramework;

namespace Lumo.Shell.Tests.Play;

public sealed class SpriteTouchTests : PlayTest
{
    private readonly List<string> _events = new();

    public SpriteTouchTests() => InputUtil.isOnUI = false;

    private SpriteTouch Touchable(string name, float x, bool multiTouch = false)
    {
        var touch = Square(name, x, 0).AddComponent<SpriteTouch>();
        touch.supportMultiTouch = multiTouch;
        touch.onDown += () => _events.Add(name + ":down");
        touch.onUp += () => _events.Add(name + ":up");
        touch.onClick += () => _events.Add(name + ":click");
        return touch;
    }

    private string Events => string.Join(" ", _events);

    /// <summary>
    /// A click needs a short press that both starts and ends on the sprite, and it comes before the
    /// up. 0.1 s still clicks and 0.6 s does not; a press that starts beside the sprite raises
    /// nothing, even when released on it.
    /// </summary>
    public static TheoryData<string, float, float, float, string> Presses => new()
    {
        { "tap", 0, 0, 0.1f, "S:down S:click S:up" },
        { "held 0.6 s", 0, 0, 0.6f, "S:down S:up" },
        { "released beside it", 0, 2, 0.1f, "S:down S:up" },
        { "pressed beside it", 2, 0, 0.1f, "" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_primary_pointer_raises_down_up_and_click(string what, float pressX, float releaseX, float hold, string expected)
    {
        _ = what;
        Touchable("S", 0);
        Host.Step(Frame);

        Press(pressX, 0);
        Host.Step(hold);
        // With no frames of its own, the move adds nothing to the hold time and is first seen
        // together with the release.
        MoveTo(releaseX, 0, frames: 0);
        Release();

        Assert.Equal(expected, Events);
    }

    [Fact]
    public void A_press_that_starts_on_the_interface_raises_nothing_on_the_sprite_below()
    {
        Touchable("S", 0);
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var button = new SceneObject("Button", typeof(RectTransform));
        button.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)button.Transform).SizeDelta = new Vector2(300, 300);
        button.AddComponent<Image>();
        // The button is centred over the sprite and covers the press at (0, 0). No option is set
        // on the component: it gives way to the interface by default.
        Host.Step(Frame);

        Press(0, 0);
        Release();

        Assert.Equal("", Events);
    }

    [Fact]
    public void A_second_finger_on_the_sprite_takes_the_press_over()
    {
        Touchable("S", 0, multiTouch: true);
        Host.Step(Frame);

        Input.TouchDown(0, ScreenOf(0, 0));
        Host.Step(Frame);
        // x = 0.2 is still on the square, so the same sprite gets a second down without an up in
        // between.
        Input.TouchDown(1, ScreenOf(0.2f, 0));
        Host.Step(Frame);
        Input.TouchUp(0);
        Host.Step(Frame);
        // Checked before finger 1 lifts: finger 0 no longer owns the press, so its release raises
        // nothing.
        Assert.Equal("S:down S:down", Events);

        Input.TouchUp(1);
        Host.Step(Frame);
        Assert.Equal("S:down S:down S:click S:up", Events);
    }

    [Fact]
    public void Two_fingers_on_two_sprites_click_both()
    {
        Touchable("L", -3, multiTouch: true);
        Touchable("R", 3, multiTouch: true);
        Host.Step(Frame);

        Input.TouchDown(0, ScreenOf(-3, 0));
        Input.TouchDown(1, ScreenOf(3, 0));
        Host.Step(Frame);
        // The fingers lift in the reverse order of landing, which shows that each sprite follows
        // its own finger and not the first one.
        Input.TouchUp(1);
        Host.Step(Frame);
        Input.TouchUp(0);
        Host.Step(Frame);

        Assert.Equal("L:down R:down R:click R:up L:click L:up", Events);
    }

    [Theory]
    [InlineData(0f, "S:down S:click S:up")]   // cancelled on the own collider: a click like an ended touch
    [InlineData(5f, "S:down S:up")]           // moved off first: no click
    public void A_cancelled_finger_clicks_when_it_is_still_on_the_own_collider(float movedTo, string expected)
    {
        Touchable("S", 0, multiTouch: true);
        Host.Step(Frame);

        Input.TouchDown(0, ScreenOf(0, 0));
        Host.Step(Frame);
        Input.TouchMove(0, ScreenOf(movedTo, 0));
        // The move gets its own frame, so the cancel is judged at the new position; x = 5 is off
        // the collider.
        Host.Step(Frame);
        Input.CancelTouch(0);
        Host.Step(Frame);

        Assert.Equal(expected, Events);
    }

    [Fact]
    public void A_touchable_without_a_collider_warns_and_stays_quiet()
    {
        // Made without Square, so there is no collider to hit. The press must pass without an
        // event, and the warning must name the object.
        var plain = new SceneObject("Plain").AddComponent<SpriteTouch>();
        plain.onDown += () => _events.Add("down");
        Host.Step(Frame);
        Press(0, 0);
        Release();

        Assert.Empty(_events);
        Assert.Contains(Warnings, w => w.Contains("'Plain' has no 2D collider"));
    }
}
