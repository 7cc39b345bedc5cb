/*
 * Exercises the whole course of a sprite drag: press, begin, follow, hover, drop, release and the
 * way back. The constructor places a cat at (-3, 0), records the drag's events by name in _events
 * and runs one frame; messages sent to objects collect separately in the inherited Messages log.
 * Tests set options on _drag first, then play the pointer through Grab or DragCatTo, and step
 * further frames when a back effect needs time to finish. A drag needs a press frame followed by a
 * held frame, which is what Grab supplies.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics2D;
using Lumo.Engine.Rendering;
using Lumo.Engine.Tweens;
using Lumo.Shell.Play;
using LumoFramework;
using static Lumo.Shell.Play.SpriteDrag;

namespace Lumo.Shell.Tests.Play;

public sealed class SpriteDragTests : PlayTest
{
    /// <summary>
    /// A mask with just bit 8 set, matching the squares made with layer: 8. The cat stays on layer
    /// 0, so this mask also keeps its own collider out of the drop search.
    /// </summary>
    private const int Targets = 1 << 8;
    private readonly SceneObject _cat;
    private readonly SpriteDrag _drag;
    private readonly List<string> _events = new();

    public SpriteDragTests()
    {
        InputUtil.isOnUI = false;
        // Registers the sorting layer that the back effect test moves the cat to while it is held.
        SortingLayer.Add("Held");
        _cat = Square("Cat", -3, 0);
        _drag = _cat.AddComponent<SpriteDrag>();
        _drag.OnPrevBeginDragAction += _ => _events.Add("PrevBegin");
        _drag.OnBeginDragAction += _ => _events.Add("Begin");
        _drag.OnDragAction += _ => _events.Add("Drag");
        _drag.OnPrevEndDragAction += _ => _events.Add("PrevEnd");
        _drag.OnEndDragAction += _ => _events.Add("End");
        _drag.OnTweenStartAction += _ => _events.Add("TweenStart");
        _drag.OnTweenBackAction += _ => _events.Add("TweenBack");
        Host.Step(Frame);
    }

    private Transform Cat => _cat.Transform;

    /// <summary>Presses on the cat and holds still for a frame, which begins the drag with the grab offset of that moment.</summary>
    private void Grab(float x = -3, float y = 0)
    {
        Press(x, y);
        MoveTo(x, y);
    }

    /// <summary>Grabs the cat, drags it to (x, y) over enough frames for the follow factor to arrive, and lets go.</summary>
    private void DragCatTo(float x, float y, bool release = true)
    {
        Grab();
        MoveTo(x, y, frames: 120);
        if (release) Release();
    }

    /// <summary>
    /// Drops an event equal to the one just before it, so "Begin Drag Drag Drag PrevEnd" reads
    /// "Begin Drag PrevEnd" however many frames the drag lasted. Repeats that are not adjacent stay
    /// visible.
    /// </summary>
    private string EventsOnce => string.Join(" ", _events.Where((e, i) => i == 0 || _events[i - 1] != e));

    /// <summary>
    /// The first press has no held frame before its release, so not even PrevBegin may fire. The
    /// second differs by one held frame and yields the full sequence.
    /// </summary>
    [Fact]
    public void A_press_released_at_once_raises_nothing_and_a_held_frame_begins_the_drag()
    {
        Press(-3, 0);
        Release();
        Assert.Empty(_events);

        Press(-3, 0);
        MoveTo(-3, 0);
        Release();
        Assert.Equal("PrevBegin Begin Drag PrevEnd End", EventsOnce);
        Assert.False(_drag.isDragging);
    }

    [Fact]
    public void The_target_follows_the_finger_with_a_growing_factor_and_keeps_the_grab_offset()
    {
        // The grab is off centre on purpose: with the finger at (2.2, 2.1) the cat has to settle
        // at (2, 2), not under the finger.
        Grab(-2.8f, 0.1f);
        MoveTo(2.2f, 2.1f);
        // The grab was the first drag frame (0.31); this second one goes 0.32 of the way to the finger plus the offset (-0.2, -0.1).
        Assert.Equal(-3 + 0.32f * 5, Cat.Position.X, 3);
        MoveTo(2.2f, 2.1f, frames: 100);

        Assert.Equal(new Vector3(2, 2, 0), Round(Cat.Position));
        Assert.True(_drag.isDragging);
        Assert.Equal(ScreenOf(-2.8f, 0.1f), new Vector2(_drag.mousePressPosition.X, _drag.mousePressPosition.Y));
    }

    /// <summary>
    /// Two steps with one finger begin the drag. While a second finger is down the cat must not
    /// move, though the first finger does. In the last part the first finger lifts during such a
    /// freeze, and the end of the drag is only checked once the second finger is up as well.
    /// </summary>
    [Fact]
    public void A_second_finger_freezes_the_drag_and_a_release_while_it_lasts_is_not_lost()
    {
        Input.TouchDown(0, ScreenOf(-3, 0));
        Host.Step(2, Frame);
        var before = Cat.Position;
        Input.TouchDown(1, ScreenOf(4, 4));
        Input.TouchMove(0, ScreenOf(3, 0));
        Host.Step(30, Frame);
        Assert.Equal(before, Cat.Position);

        Input.TouchUp(1);
        Host.Step(30, Frame);
        Assert.True(Cat.Position.X > 2.5f, "the drag resumes when the second finger lifts");

        Input.TouchDown(1, ScreenOf(4, 4));
        Host.Step(Frame);
        Input.TouchUp(0);
        Host.Step(Frame);
        Input.TouchUp(1);
        Host.Step(Frame);
        Assert.False(_drag.isDragging);
        Assert.Equal("End", _events[^1]);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_collider_in_front_hides_the_press_unless_dragIgnoreTop_is_cleared(bool ignoreTop, bool dragged)
    {
        // At z = -1 the leaf is nearer the camera, which looks from z = -10, and covers the spot
        // where the press lands.
        Square("Leaf", -3, 0, z: -1);
        _drag.dragIgnoreTop = ignoreTop;

        Press(-3, 0);
        MoveTo(-3, 0);

        Assert.Equal(dragged, _drag.isDragging);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_press_that_starts_on_the_interface_is_ignored_when_asked(bool checkUi, bool dragged)
    {
        // The press has to hit a real UI element, which takes a canvas with a raycaster and an
        // event system. The 2000 x 2000 button is larger than the 1280 x 720 screen, so it lies
        // over the cat.
        var canvas = new SceneObject("Canvas", typeof(Lumo.Engine.UI.RectTransform));
        canvas.AddComponent<Lumo.Engine.UI.Canvas>();
        canvas.AddComponent<Lumo.Engine.UI.GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<Lumo.Engine.UI.EventSystem>();
        var button = new SceneObject("Button", typeof(Lumo.Engine.UI.RectTransform));
        button.Transform.SetParent(canvas.Transform, false);
        ((Lumo.Engine.UI.RectTransform)button.Transform).SizeDelta = new Vector2(2000, 2000);
        button.AddComponent<Lumo.Engine.UI.Image>();
        _drag.dragCheckUGUI = checkUi;

        Grab();

        Assert.Equal(dragged, _drag.isDragging);
    }

    [Fact]
    public void A_refusing_valid_check_is_asked_every_held_frame_until_it_agrees()
    {
        int asked = 0;
        bool allow = false;
        _drag.DragValidCheckEvent += () => { asked++; return allow; };

        Press(-3, 0);
        MoveTo(-3, 0, frames: 3);
        // Three held frames give three questions; the press frame itself asks none.
        Assert.Equal(3, asked);
        Assert.False(_drag.canDrag);
        Assert.Empty(_events);

        allow = true;
        MoveTo(-3, 0);
        Assert.True(_drag.isDragging);
        Assert.True(_drag.canDrag);
    }

    /// <summary>
    /// For the destroyed rows the position and depth are not compared, since the test returns once
    /// the target is gone. ScaleDestroy and FadeOutDestroy leave the component disabled, while
    /// Destroy leaves it enabled.
    /// </summary>
    public static TheoryData<DragBackEffect, float, float, bool, bool> BackEffects => new()
    {
        // effect, x at the end, depth at the end, target destroyed, component enabled at the end
        { DragBackEffect.None, -3, 0, false, true },
        { DragBackEffect.Immediately, -3, 0, false, true },
        { DragBackEffect.TweenPosition, -3, 0, false, true },
        { DragBackEffect.TweenScale, -3, 0, false, true },
        { DragBackEffect.ScaleDestroy, 3, -1, true, false },
        { DragBackEffect.FadeOutDestroy, 3, -1, true, false },
        { DragBackEffect.Destroy, 3, -1, true, true },
        { DragBackEffect.Keep, 3, -1, false, true },
    };

    [Theory]
    [MemberData(nameof(BackEffects))]
    public void Every_back_effect_ends_where_it_should(DragBackEffect effect, float x, float z, bool destroyed, bool enabled)
    {
        var renderer = _cat.GetComponent<SpriteRenderer>()!;
        renderer.SortingOrder = 2;
        _drag.releaseAutoBack = true;
        _drag.backEffect = effect;
        _drag.dragChangeScale = 1.5f;
        _drag.dragChangeOrder = 10;
        _drag.dragOffsetZ = -1;
        _drag.dragSortLayerName = "Held";

        DragCatTo(3, 0);
        // Sixty frames are one second, enough for the effects to run to their end with the default
        // duration.
        Host.Step(60, Frame);

        Assert.Equal(destroyed, _cat.IsDestroyed);
        Assert.Equal(enabled, _drag.Enabled);
        if (destroyed) return;
        Assert.Equal(new Vector3(x, 0, z), Round(Cat.Position));
        // Of the effects that leave the cat alive, Keep alone does not send it home. It retains
        // the drag's sorting layer, its depth of -1 and its order of 2 + 10 = 12, yet the scale of
        // 1.5 is still undone.
        bool home = effect != DragBackEffect.Keep;
        Assert.Equal(home ? "Default" : "Held", renderer.SortingLayerName);
        Assert.Equal(home ? 2 : 12, renderer.SortingOrder);
        Assert.Equal(Vector3.One, Round(Cat.LocalScale));
        Assert.True(_drag.canDrag);
    }

    [Theory]
    [InlineData(DragBackEffect.TweenPosition, 1)]
    [InlineData(DragBackEffect.TweenScale, 1)]
    [InlineData(DragBackEffect.ScaleDestroy, 1)]
    [InlineData(DragBackEffect.Immediately, 0)]
    [InlineData(DragBackEffect.Keep, 0)]
    public void Only_the_tweening_effects_report_their_end(DragBackEffect effect, int tweenBacks)
    {
        _drag.releaseAutoBack = true;
        _drag.backEffect = effect;
        DragCatTo(3, 0);
        Host.Step(60, Frame);

        Assert.Equal(tweenBacks, _events.Count(e => e == "TweenBack"));
        // Immediately raises TweenStart although it never reports TweenBack, so the two counts
        // differ for it. Keep raises neither.
        Assert.Equal(effect == DragBackEffect.Keep ? 0 : 1, _events.Count(e => e == "TweenStart"));
    }

    [Fact]
    public void A_returning_target_takes_no_press_until_it_is_home()
    {
        _drag.releaseAutoBack = true;
        _drag.backEffect = DragBackEffect.TweenPosition;
        DragCatTo(3, 0);
        Host.Step(10, Frame);
        float halfway = Cat.Position.X;
        // Makes sure the cat is really under way; at either end the press below would prove
        // nothing.
        Assert.InRange(halfway, -2.9f, 2.9f);

        Press(halfway, 0);
        MoveTo(halfway, 3, frames: 5);
        Assert.False(_drag.isDragging);
        Release();
        Host.Step(30, Frame);
        Assert.Equal(-3, Cat.Position.X, 3);
    }

    /// <summary>
    /// Killing the tween means it never completes, so the clean-up cannot depend on completion
    /// alone. The order must drop from 10 back to 0, and the cat must accept a new grab where it
    /// stopped.
    /// </summary>
    [Fact]
    public void A_way_home_cut_short_by_someone_else_leaves_the_target_draggable()
    {
        var renderer = _cat.GetComponent<SpriteRenderer>()!;
        _drag.dragChangeOrder = 10;
        _drag.releaseAutoBack = true;
        _drag.backEffect = DragBackEffect.TweenPosition;
        DragCatTo(3, 0);
        Host.Step(5, Frame);
        Cat.KillTweens();
        Host.Step(2, Frame);

        Assert.True(_drag.Enabled);
        Assert.True(_drag.canDrag);
        Assert.Equal(0, renderer.SortingOrder);
        float x = Cat.Position.X;
        Grab(x, 0);
        Assert.True(_drag.isDragging);
    }

    [Theory]
    [InlineData(DragBackEffect.TweenPosition)]
    [InlineData(DragBackEffect.TweenScale)]
    [InlineData(DragBackEffect.Immediately)]
    public void Every_restore_lowers_the_order_so_a_release_and_a_back_effect_from_the_end_handler_sink_it(DragBackEffect effect)
    {
        var renderer = _cat.GetComponent<SpriteRenderer>()!;
        renderer.SortingOrder = 2;
        _drag.dragChangeOrder = 10;
        // Without releaseAutoBack the release restores once, and the handler's BackPosition restores again.
        _drag.OnEndDragAction += d => d.BackPosition(effect);

        // Each round adds 10 on the drag and takes 10 off twice. Starting from 2 the order goes
        // 12, 2, -8; the next round goes 2, -8, -18, and the last ends at -28.
        foreach (int expected in new[] { -8, -18, -28 })
        {
            DragCatTo(3, 0);
            Host.Step(60, Frame);
            Assert.Equal(expected, renderer.SortingOrder);
            Assert.Equal(-3, Cat.Position.X, 3);
        }
    }

    [Theory]
    [InlineData(DragBackEffect.ScaleDestroy)]
    [InlineData(DragBackEffect.FadeOutDestroy)]
    public void The_back_effect_leaves_the_releases_own_turn_back_running(DragBackEffect effect)
    {
        _drag.dragChangeRotate = 30;
        _drag.releaseAutoBack = true;
        _drag.backEffect = effect;
        // With a two-second effect, the 30 frames below cover only a quarter of it, so the cat is
        // still alive when its rotation is read.
        _drag.backDuring = 2f;
        DragCatTo(3, 0);
        Assert.Equal(30f, Cat.LocalEulerAngles.Z, 1);

        Host.Step(30, Frame);
        // The release's 0.25 s turn home has run its course beside the effect's own tween.
        Assert.False(_cat.IsDestroyed);
        Assert.Equal(0f, Cat.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void FadeOutDestroy_destroys_the_target_a_tenth_after_the_fade()
    {
        _drag.releaseAutoBack = true;
        _drag.backEffect = DragBackEffect.FadeOutDestroy;
        DragCatTo(3, 0);

        // After 0.5 s the sprite is fully transparent but still exists. Eight more frames add
        // about 0.13 s, just over the tenth of a second between the end of the fade and the
        // destruction.
        Host.Step(30, Frame);
        Assert.False(_cat.IsDestroyed);
        Assert.Equal(0, _cat.GetComponent<SpriteRenderer>()!.Color.A, 2);
        Host.Step(8, Frame);
        Assert.True(_cat.IsDestroyed);
    }

    /// <summary>
    /// The effect passed in applies to that call alone, so backEffect still reads TweenPosition
    /// afterwards. The last BackPosition runs on a destroyed cat and must not raise TweenStart a
    /// second time.
    /// </summary>
    [Fact]
    public void BackPosition_with_an_effect_runs_it_once_and_keeps_the_setting()
    {
        _drag.backEffect = DragBackEffect.TweenPosition;
        DragCatTo(3, 0);
        _drag.BackPosition(DragBackEffect.Destroy);
        Host.Step(Frame);

        Assert.True(_cat.IsDestroyed);
        Assert.Equal(DragBackEffect.TweenPosition, _drag.backEffect);
        _drag.BackPosition();
        Assert.Equal(1, _events.Count(e => e == "TweenStart"));
    }

    /// <summary>
    /// dropIgnoreBottom decides which targets are told, not what the cat is told: its own message
    /// lists both in either case, front first. The third row lets go at y = 5, far above the
    /// squares, and nobody hears anything.
    /// </summary>
    public static TheoryData<bool, float, string> Drops => new()
    {
        { true, 0, "Front:OnDrop(Cat) Cat:OnDrop[Front,Back]" },
        { false, 0, "Front:OnDrop(Cat) Back:OnDrop(Cat) Cat:OnDrop[Front,Back]" },
        { true, 5, "" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_on_an_overlapping_pair_reaches_the_front_one_or_both(bool ignoreBottom, float dropY, string expected)
    {
        Square("Back", 3, 0, z: 1, layer: 8);
        Square("Front", 3, 0, z: -1, layer: 8);
        _drag.sendHoverEvent = true;
        _drag.dropRayCastMask = Targets;
        _drag.dropIgnoreBottom = ignoreBottom;
        DragCatTo(3, dropY, release: false);
        // Hover messages gathered on the way are thrown away, leaving just what the release sends.
        Messages.Clear();

        Release();

        Assert.Equal(expected, Sent);
    }

    /// <summary>
    /// The offset of -1 lifts the cat in front of the bowl, and without the Targets mask its own
    /// collider is found too. The cat therefore comes first in the list, and the bowl gets no
    /// OnDrop of its own.
    /// </summary>
    [Fact]
    public void The_own_collider_found_first_keeps_the_drop_from_the_others()
    {
        Square("Bowl", 3, 0, z: 0, layer: 8);
        _drag.sendHoverEvent = true;
        _drag.dragOffsetZ = -1;
        DragCatTo(3, 0, release: false);
        Messages.Clear();

        Release();

        Assert.Equal("Cat:OnDrop[Cat,Bowl]", Sent);
    }

    [Fact]
    public void Hover_and_hover_out_repeat_every_drag_frame()
    {
        Square("Bowl", 3, 0, layer: 8);
        _drag.sendHoverEvent = true;
        _drag.dropRayCastMask = Targets;

        Grab();
        MoveTo(-3, 0);
        // One message comes from the held frame inside Grab and one from the MoveTo, so hover-out
        // is repeated and not sent on change.
        Assert.Equal("Cat:OnHoverOut Cat:OnHoverOut", Sent);
        MoveTo(3, 0, frames: 120);
        Messages.Clear();
        MoveTo(3, 0, frames: 2);
        Assert.Equal("Bowl:OnHover(Cat) Cat:OnHover[Bowl] Bowl:OnHover(Cat) Cat:OnHover[Bowl]", Sent);
    }

    /// <summary>
    /// With collider subscribers in place Sent must stay empty for the whole drag, not just at the
    /// drop. The first entry is "out" because the drag starts over nothing, and the last hover
    /// comes right before the drop.
    /// </summary>
    [Fact]
    public void Collider_subscribers_replace_the_hover_and_drop_messages()
    {
        Square("Bowl", 3, 0, layer: 8);
        _drag.sendHoverEvent = true;
        _drag.dropRayCastMask = Targets;
        var seen = new List<string>();
        _drag.OnHoverColliderAction += (_, found) => seen.Add("hover " + found[0].Name);
        _drag.OnHoverColliderOutAction += _ => seen.Add("out");
        _drag.OnDropColliderAction += (_, found) => seen.Add("drop " + found[0].Name);

        DragCatTo(3, 0);

        Assert.Equal("", Sent);
        Assert.Equal("out", seen[0]);
        Assert.Equal("hover Bowl", seen[^2]);
        Assert.Equal("drop Bowl", seen[^1]);
    }

    public static TheoryData<TriggerType, string> Shapes => new()
    {
        { TriggerType.Point, "" },
        { TriggerType.Circle, "Bowl:OnDrop(Cat) Cat:OnDrop[Bowl]" },
        { TriggerType.Range, "Bowl:OnDrop(Cat) Cat:OnDrop[Bowl]" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_trigger_shape_decides_what_a_near_miss_reaches(TriggerType shape, string expected)
    {
        // The bowl's left edge is at 3.8 - 0.5 = 3.3, so the cat's centre at 3 misses it by 0.3. A
        // point test finds nothing there, while the circle and the range extend far enough to
        // touch it.
        Square("Bowl", 3.8f, 0, layer: 8);
        _drag.sendHoverEvent = true;
        _drag.dropRayCastMask = Targets;
        _drag.triggerType = shape;
        DragCatTo(3, 0, release: false);
        Messages.Clear();

        Release();

        Assert.Equal(expected, Sent);
    }

    /// <summary>
    /// No PrevEnd or End may follow the destruction, and the remaining frames and the release must
    /// pass without an exception.
    /// </summary>
    [Fact]
    public void A_target_destroyed_mid_drag_ends_the_drag_quietly()
    {
        Grab();
        MoveTo(0, 0, frames: 5);
        EngineObject.Destroy(_cat);
        MoveTo(1, 0, frames: 3);
        Release();

        Assert.Equal("PrevBegin Begin Drag", EventsOnce);
    }

    /// <summary>
    /// The mouse button is never released here. Losing focus has to end the drag by itself and run
    /// the back effect as well.
    /// </summary>
    [Fact]
    public void Losing_focus_mid_drag_releases_the_target()
    {
        _drag.releaseAutoBack = true;
        _drag.backEffect = DragBackEffect.Immediately;
        Grab();
        MoveTo(3, 0, frames: 60);
        Input.HasFocus = false;
        Host.Step(Frame);

        Assert.False(_drag.isDragging);
        Assert.Equal(-3, Cat.Position.X, 3);
    }

    /// <summary>
    /// Clearing canDrag during a drag stops the cat from following, and the later release raises no
    /// End. One decimal is compared, as the cat may still be slightly short of the finger after 60
    /// frames.
    /// </summary>
    [Fact]
    public void Storing_false_in_canDrag_leaves_the_target_where_it_is()
    {
        Grab();
        MoveTo(3, 0, frames: 60);
        _drag.canDrag = false;
        MoveTo(-3, 0, frames: 10);
        Release();

        Assert.Equal(3, Cat.Position.X, 1);
        Assert.DoesNotContain("End", _events);
    }

    [Fact]
    public void A_draggable_without_a_collider_warns_its_author()
    {
        // Built by hand because Square would add a box collider.
        var plain = new SceneObject("Plain");
        plain.AddComponent<SpriteRenderer>();
        plain.AddComponent<SpriteDrag>();
        Host.Step(Frame);

        Assert.Contains(Warnings, w => w.Contains("'Plain' has no 2D collider"));
    }

    /// <summary>
    /// Rounds to three decimals so that whole vectors can be compared despite the small remainders
    /// that following and tweening leave.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
