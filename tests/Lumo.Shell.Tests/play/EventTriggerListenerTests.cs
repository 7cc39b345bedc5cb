/*
 * Drives a UI button with simulated mouse input and checks that EventTriggerListener hands the
 * resulting pointer events to its callback fields. The constructor builds a canvas with a
 * raycaster, an EventSystem and a 300 x 300 button, anew for each test because xUnit creates one
 * instance per test. A test sets callbacks, changes the input and then calls Host.Step, so each
 * input change gets a frame of its own to be noticed in.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Shell.Play;

namespace Lumo.Shell.Tests.Play;

public sealed class EventTriggerListenerTests : PlayTest
{
    private readonly SceneObject _button;

    public EventTriggerListenerTests()
    {
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        _button = new SceneObject("Button", typeof(RectTransform));
        _button.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)_button.Transform).SizeDelta = new Vector2(300, 300);
        _button.AddComponent<Image>();
    }

    [Fact]
    public void Get_adds_one_listener_and_returns_it_again()
    {
        var first = EventTriggerListener.Get(_button);

        Assert.Same(first, EventTriggerListener.Get(_button));
        Assert.Single(_button.GetComponents<EventTriggerListener>());
    }

    [Fact]
    public void The_event_system_reaches_each_callback_with_the_element_and_the_event()
    {
        var calls = new List<string>();
        var listener = EventTriggerListener.Get(_button);
        listener.OnEnter = (obj, _) => calls.Add("enter " + obj.Name);
        listener.OnDown = (obj, e) => calls.Add($"down {obj.Name} {e.Position.X}");
        listener.OnDragging = (obj, _) => calls.Add("drag");
        listener.OnUp = (obj, _) => calls.Add("up");
        listener.OnClick = (obj, _) => calls.Add("click");
        listener.OnExit = (obj, _) => calls.Add("exit");
        Host.Step(Frame);

        Input.MoveMouse(new Vector2(640, 360));
        Host.Step(Frame);
        Input.PressMouse(new Vector2(640, 360));
        Host.Step(Frame);
        for (int x = 650; x <= 700; x += 10)
        {
            // Six moves of 10 pixels end at x = 700, still over the button, so the release there
            // is expected to give a click despite the drag.
            Input.MoveMouse(new Vector2(x, 360));
            Host.Step(Frame);
        }
        Input.ReleaseMouse();
        Host.Step(Frame);
        Input.MoveMouse(new Vector2(10, 10));
        Host.Step(Frame);

        // Keeps an entry only if it differs from the one before it, so a run of "drag" entries
        // counts once, while a callback that came back later would still show up and fail the
        // comparison.
        var once = calls.Where((c, i) => i == 0 || calls[i - 1] != c);
        Assert.Equal(["enter Button", "down Button 640", "drag", "up", "click", "exit"], once);
    }

    [Fact]
    public void A_tap_without_movement_is_a_click_and_unset_callbacks_are_skipped()
    {
        var clicks = new List<SceneObject>();
        // Only OnClick is set, so the enter, down and up of this tap meet null callbacks.
        EventTriggerListener.Get(_button).OnClick = (obj, _) => clicks.Add(obj);
        Host.Step(Frame);

        Input.PressMouse(new Vector2(640, 360));
        Host.Step(Frame);
        Input.ReleaseMouse();
        Host.Step(Frame);

        Assert.Equal([_button], clicks);
    }
}
