/*
 * Checks how pointer input turns into UI events: which object is hit, how events climb to parents,
 * when a press becomes a click or a drag, and how canvases are ordered. The constructor builds one
 * overlapping layout, tests feed scripted mouse or touch input through Frame, and the recorder
 * components append lines to the shared Log. Most expectations compare the log as an ordered
 * array, so they pin the sequence of events as well as their presence. Log is cleared between
 * stages so that a stage can be checked alone.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.UI;

public class EventSystemTests : UITestScene
{
    /// <summary>
    /// Static because AddComponent creates the recorders and gives them no reference to the test.
    /// The constructor empties it, so lines from one test do not leak into the next.
    /// </summary>
    private static readonly List<string> Log = new();

    private sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:down");
        public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:up");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:click{e.ClickCount}");
        public void OnPointerEnter(PointerEventData e) => Log.Add($"{Name}:enter");
        public void OnPointerExit(PointerEventData e) => Log.Add($"{Name}:exit");
    }

    /// <summary>
    /// Begin lines carry the X of the press and drag lines the X step of that event, so the log
    /// shows which reference point was used.
    /// </summary>
    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}:begin@{e.PressPosition.X}");
        public void OnDrag(PointerEventData e) => Log.Add($"{Name}:drag{e.Delta.X}");
        public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}:end");
    }

    private readonly Canvas _canvas;
    private readonly SceneObject _panel;
    private readonly SceneObject _a;
    private readonly SceneObject _b;

    // Screen layout (canvas centre is 400, 300): panel covers the screen, A is 200 x 100 at the
    // centre, B (drawn after A) overlaps A's right half, and B's child "label" has no handlers.
    public EventSystemTests()
    {
        Log.Clear();
        _canvas = MakeCanvas("canvas");
        _panel = MakeImage<PointerRecorder>("panel", _canvas.Transform, Vector2.Zero, new Vector2(800, 600)).SceneObject;
        _panel.AddComponent<DragRecorder>();
        _a = MakeImage<PointerRecorder>("A", _panel.Transform, Vector2.Zero, new Vector2(200, 100)).SceneObject;
        _b = MakeImage<PointerRecorder>("B", _panel.Transform, new Vector2(100, 0), new Vector2(200, 100)).SceneObject;
        // Asking for Image adds no recorder, so a hit on the label has to climb to B.
        MakeImage<Image>("label", _b.Transform, Vector2.Zero, new Vector2(50, 50));
    }

    /// <summary>
    /// Input is applied before the step, so the frame that follows already sees it.
    /// </summary>
    private void Frame(Action? act = null)
    {
        act?.Invoke();
        Host.Step();
    }

    [Fact]
    public void Topmost_object_takes_the_press_and_events_bubble_from_a_child_without_handlers()
    {
        Frame(() => Input.MoveMouse(new Vector2(500, 300)));
        Assert.Equal(new[] { "B:enter", "panel:enter" }, Log);
        Assert.True(EventSystem.IsPointerOverGameObject());
        Log.Clear();

        // The point is on the label inside B. B handles the press and the climb stops there, so
        // panel logs nothing although it has the same handlers.
        Frame(() => Input.PressMouse(new Vector2(500, 300)));
        Frame(() => Input.ReleaseMouse());
        Assert.Equal(new[] { "B:down", "B:up", "B:click1" }, Log);
        Log.Clear();

        // X 350 is on A (300 to 500) and left of B (400 to 600). Panel is the parent of both and
        // stays entered, so it logs neither exit nor enter.
        Frame(() => Input.MoveMouse(new Vector2(350, 300)));
        Assert.Equal(new[] { "B:exit", "A:enter" }, Log);
        Log.Clear();

        // The press lands on bare panel, and the jump from 10 to 450 in one frame gives drag440.
        // The release happens over B rather than the pressed panel, so no click follows.
        Frame(() => Input.MoveMouse(new Vector2(10, 10)));
        Frame(() => Input.PressMouse(new Vector2(10, 10)));
        Frame(() => Input.MoveMouse(new Vector2(450, 300)));
        Frame(() => Input.ReleaseMouse());
        Assert.Equal(new[] { "A:exit", "panel:down", "B:enter", "panel:begin@10", "panel:drag440", "panel:up", "panel:end" }, Log);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click_and_a_quick_second_click_counts_two()
    {
        // A move of 1 is too small to start a drag, so the release still counts as a click.
        Frame(() => Input.PressMouse(new Vector2(350, 300)));
        Frame(() => Input.MoveMouse(new Vector2(351, 300)));
        Frame(() => Input.ReleaseMouse());
        Frame(() => Input.PressMouse(new Vector2(350, 300)));
        Frame(() => Input.ReleaseMouse());
        Assert.Equal(new[] { "A:enter", "panel:enter", "A:down", "A:up", "A:click1", "A:down", "A:up", "A:click2" }, Log);
        Log.Clear();

        // This time the pointer leaves A before the release, so A gets its up but no click.
        Frame(() => Input.PressMouse(new Vector2(350, 300)));
        Frame(() => Input.MoveMouse(new Vector2(355, 295)));
        Frame(() => Input.MoveMouse(new Vector2(10, 10)));
        Frame(() => Input.ReleaseMouse());
        Assert.Contains("A:up", Log);
        Assert.DoesNotContain(Log, l => l.Contains("click"));
    }

    [Fact]
    public void Dragging_past_the_threshold_hands_the_pointer_to_the_drag_handler()
    {
        Frame(() => Input.TouchDown(4, new Vector2(350, 300)));
        Frame(() => Input.TouchMove(4, new Vector2(355, 300)));
        // A distance of 20 from the press starts the drag, where 5 did not. Delta counts from the
        // previous frame, 370 - 355 = 15, not from the press. A has no drag handler, so panel
        // takes over and A gets its up here; the later lift brings neither up nor click.
        Frame(() => Input.TouchMove(4, new Vector2(370, 300)));
        Frame(() => Input.TouchMove(4, new Vector2(380, 300)));
        Frame(() => Input.TouchUp(4));
        Assert.Equal(new[]
        {
            "A:enter", "panel:enter", "A:down",
            "panel:begin@350", "A:up", "panel:drag15",
            "panel:drag10",
            "panel:end", "A:exit", "panel:exit",
        }, Log);
        Assert.False(EventSystem.IsPointerOverGameObject(4));
    }

    [Fact]
    public void A_touch_over_the_ui_is_reported_by_finger_id()
    {
        Frame(() => Input.TouchDown(2, new Vector2(350, 300)));
        Assert.True(EventSystem.IsPointerOverGameObject(2));
        Assert.False(EventSystem.IsPointerOverGameObject(3));
    }

    [Fact]
    public void RaycastAll_lists_every_hit_topmost_first_and_groups_can_let_the_pointer_through()
    {
        var results = new List<RaycastResult>();
        // X 480 lies inside all four rectangles: label 475 to 525, B 400 to 600, A 300 to 500, and
        // panel.
        var data = new PointerEventData(EventSystem) { Position = new Vector2(480, 300) };
        EventSystem.RaycastAll(data, results);
        Assert.Equal(new[] { "label", "B", "A", "panel" }, results.Select(r => r.SceneObject!.Name));
        Assert.Equal(new[] { 0, 1, 2, 3 }, results.Select(r => r.Index));

        // The group on B lets the pointer through its child label too, while RaycastTarget
        // switches off A's own image. The list is reused and ends with one entry, so RaycastAll
        // replaces earlier results.
        _b.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        _a.GetComponent<Image>()!.RaycastTarget = false;
        EventSystem.RaycastAll(data, results);
        Assert.Equal(new[] { "panel" }, results.Select(r => r.SceneObject!.Name));
    }

    [Fact]
    public void The_higher_overlay_canvas_is_hit_first_and_drawn_last()
    {
        var top = MakeCanvas("top", sortingOrder: 5);
        MakeImage<PointerRecorder>("cover", top.Transform, Vector2.Zero, new Vector2(800, 600));
        Frame(() => Input.MoveMouse(new Vector2(500, 300)));
        Assert.Equal(new[] { "cover:enter" }, Log);

        var ui = Host.Runtime.Services.Get<UIService>().Frame;
        Assert.Equal(new[] { "canvas", "top" }, ui.Passes.Select(p => p.Canvas.Name));
        // Parents are drawn before children and siblings in creation order, the reverse of the hit
        // order.
        Assert.Equal(new[] { "panel", "A", "B", "label" }, ui[0].Items.Select(i => i.Graphic.Name));

        Log.Clear();
        // Below the first canvas's 0, cover falls behind it, and the next frame moves the hover to
        // B and panel.
        top.SortingOrder = -1;
        Frame(() => Input.MoveMouse(new Vector2(501, 300)));
        Assert.Equal(new[] { "cover:exit", "B:enter", "panel:enter" }, Log);
    }
}
