/*
 * Drives the paged, looping and centring scroll views and the page indicator with simulated
 * touches. View and Pages build a view with its content and items and step one frame, so the
 * layout is in place before a finger goes down. Tests then swipe, or move the touch by hand where
 * timing matters, call Settle to let the motion finish, and check the position and the events
 * raised. Scroll positions fall below zero as later items come into view.
 */
using System.Numerics;
using Lumo.Engine.UI;
using Lumo.Shell.Widgets;

namespace Lumo.Shell.Tests.Widgets;

public sealed class ScrollViewTests : WidgetTest
{
    /// <summary>
    /// Pages raised by onPageSettled, in order, so a test can check both which page settled and how
    /// often.
    /// </summary>
    private readonly List<int> _settled = new();

    /// <summary>
    /// The items are in place before the component gets its content, and the one frame stepped lets
    /// it lay them out. Callers can therefore read cellSize and item positions at once.
    /// </summary>
    private T View<T>(int items, float itemWidth = 400) where T : ScrollViewBase
    {
        var view = Rect("View", Canvas, new Vector2(800, 400));
        var content = Rect("Content", view, new Vector2(800, 400), image: false);
        for (int i = 0; i < items; i++) Rect($"Item {i}", content, new Vector2(itemWidth, 300));
        var scroll = view.SceneObject.AddComponent<T>();
        scroll.content = content;
        Host.Step(Frame);
        return scroll;
    }

    /// <summary>
    /// Items as wide as the 800-wide view make one page 800 units, so page 1 rests at -800. The
    /// handler is added after the first frame, so the list holds what is raised from then on.
    /// </summary>
    private PagedScrollView Pages(int count)
    {
        var view = View<PagedScrollView>(count, 800);
        view.onPageSettled += _settled.Add;
        return view;
    }

    /// <summary>
    /// The middle of the 1280 x 720 screen, which is also the middle of the view.
    /// </summary>
    private static Vector2 Centre => new(640, 360);

    [Fact]
    public void A_swipe_turns_one_page_and_raises_it()
    {
        var view = Pages(3);
        Swipe(Centre + new Vector2(200, 0), Centre - new Vector2(200, 0), frames: 6);
        Settle();

        Assert.Equal(1, view.currentPage);
        Assert.Equal(-800, view.scrollPosition, 1);
        Assert.Equal(new[] { 1 }, _settled);
    }

    [Fact]
    public void A_slow_drag_that_goes_back_stays_on_its_page()
    {
        var view = Pages(3);
        Swipe(Centre, Centre - new Vector2(300, 0), frames: 30, lift: false);
        // Brings the finger back by 280 of the 300 pixels, 7 a frame, and ends 20 pixels left of
        // where it began.
        for (int i = 1; i <= 40; i++)
        {
            Input.TouchMove(0, Centre - new Vector2(300 - 280 * i / 40f, 0));
            Host.Step(Frame);
        }
        // Ten still frames mean the finger has no recent movement when it lifts, so the page is
        // decided by where it is and not by a flick.
        Host.Step(10, Frame);
        Input.TouchUp(0);
        Host.Step(Frame);
        Settle();

        Assert.Equal(0, view.currentPage);
        Assert.Equal(0, view.scrollPosition, 1);
        // Settling back on the same page still raises the event, once.
        Assert.Equal(new[] { 0 }, _settled);
    }

    [Fact]
    public void A_drag_past_the_first_page_stretches_less_than_the_finger_and_springs_back()
    {
        var view = Pages(2);
        Swipe(Centre - new Vector2(300, 0), Centre + new Vector2(300, 0), frames: 20, lift: false);
        // The finger travelled 600 pixels, so a position strictly between 0 and 600 shows that the
        // content followed, but with resistance.
        Assert.InRange(view.scrollPosition, 1, 599);
        Input.TouchUp(0);
        Host.Step(Frame);
        Settle();
        Assert.Equal(0, view.scrollPosition, 1);
    }

    [Fact]
    public void A_tap_on_a_child_reaches_its_button_and_a_swipe_over_it_does_not()
    {
        var view = Pages(2);
        var item = view.content!.GetChild(0);
        int clicks = 0;
        item.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // Four pixels of travel still count as a tap. It comes first, while the first item is
        // under the finger.
        Swipe(Centre, Centre + new Vector2(4, 0), frames: 2);
        Assert.Equal(1, clicks);

        Swipe(Centre, Centre - new Vector2(300, 0), frames: 6);
        Settle();
        Assert.Equal(1, clicks);
        Assert.Equal(1, view.currentPage);
    }

    [Fact]
    public void The_looping_view_after_three_lengths_shows_the_same_children_in_order()
    {
        var view = View<LoopScrollView>(12, 150);
        var items = Enumerable.Range(0, 12).Select(i => (RectTransform)view.content!.GetChild(i)).ToList();
        var before = items.Select(i => i.AnchoredPosition.X).ToList();

        // Twelve cells of 150 make one length of 1800, so this scrolls 5400 back in a single step.
        // After whole lengths each child must be exactly where it started.
        view.ScrollBy(-3 * 12 * view.cellSize);
        Host.Step(Frame);
        var after = items.Select(i => i.AnchoredPosition.X).ToList();

        Assert.Equal(150, view.cellSize);
        for (int i = 0; i < 12; i++) Assert.Equal(before[i], after[i], 2);
        var order = items.OrderBy(i => i.AnchoredPosition.X).Select(i => i.Name).ToList();
        Assert.Equal(12, order.Distinct().Count());
        // Neighbours stay a cell apart all round: the row has no gap where it wraps.
        var xs = after.OrderBy(x => x).ToList();
        for (int i = 1; i < xs.Count; i++) Assert.Equal(150, xs[i] - xs[i - 1], 2);
    }

    [Fact]
    public void A_flick_on_the_looping_view_coasts_on_and_never_stops_at_an_end()
    {
        var view = View<LoopScrollView>(12, 150);
        Swipe(Centre + new Vector2(300, 0), Centre - new Vector2(300, 0), frames: 5);
        // Read after the finger has lifted, so any further travel is the view coasting by itself.
        float released = view.scrollPosition;
        Settle(6);
        Assert.True(view.scrollPosition < released - 100, $"coasted from {released} to {view.scrollPosition}");
        Assert.False(view.isMoving);
    }

    [Fact]
    public void The_centring_view_snaps_the_nearest_child_to_the_centre()
    {
        var view = View<CenterScrollView>(6, 200);
        // Minus one is no child's index, so the check also fails if the event is never raised.
        int centred = -1;
        view.onCentered += i => centred = i;
        // 380 pixels over 200-wide cells is 1.9 cells, and the nearest child is number 2, at -400.
        // The slow drag and the pause after it keep a flick from carrying the view further.
        Swipe(Centre, Centre - new Vector2(380, 0), frames: 40, lift: false);
        Host.Step(10, Frame);
        Input.TouchUp(0);
        Host.Step(Frame);
        Settle();

        Assert.Equal(2, centred);
        Assert.Equal(-400, view.scrollPosition, 1);
    }

    public static TheoryData<string, string> BadViews => new()
    {
        { "no content", "has no content" },
        { "no children", "without children" },
        { "zero size", "of zero size" },
    };

    [Theory]
    [MemberData(nameof(BadViews))]
    public void A_view_without_content_or_with_empty_items_warns_and_keeps_running(string what, string warning)
    {
        var view = Rect("View", Canvas, new Vector2(800, 400));
        var scroll = view.SceneObject.AddComponent<CenterScrollView>();
        if (what != "no content")
        {
            var content = Rect("Content", view, new Vector2(800, 400), image: false);
            scroll.content = content;
            // The "no children" case skips this and leaves the content empty.
            if (what == "zero size") { Rect("A", content, Vector2.Zero); Rect("B", content, Vector2.Zero); }
        }
        Host.Step(Frame);
        // Swiping over the broken view also runs its drag and settling code, where missing content
        // or a zero cell size could do harm.
        Swipe(Centre, Centre - new Vector2(300, 0), frames: 6);
        Settle();

        Assert.Contains(Warnings, w => w.Contains("CenterScrollView>>> 'View'") && w.Contains(warning));
        // Said once for each thing wrong, not once a frame.
        Assert.Equal(Warnings.Distinct().Count(), Warnings.Count);
    }

    [Fact]
    public void The_page_indicator_shows_a_dot_per_page_and_a_tapped_dot_turns_the_view()
    {
        var view = Pages(3);
        // At 250 below the centre and 90 high, the dots begin 5 units under the 400-high view, so
        // a tap on them does not land on the view.
        var dots = Rect("Dots", Canvas, new Vector2(400, 90), new Vector2(0, -250), image: false);
        var indicator = dots.SceneObject.AddComponent<PageIndicator>();
        indicator.view = view;
        Host.Step(Frame);
        Assert.Equal(3, indicator.dotCount);
        var third = (RectTransform)dots.GetChild(2);

        // A swipe that starts and ends at the same point is a tap.
        Swipe(ScreenOf(third), ScreenOf(third), frames: 1);
        Settle();

        Assert.Equal(2, view.currentPage);
        // The outer rect is the area that takes the tap; the visible dot is its first child, and
        // that is what changes colour and size.
        var mark = third.GetChild(0).SceneObject.GetComponent<RoundedImage>()!;
        Assert.Equal(indicator.currentColor, mark.Color);
        Assert.Equal(new Vector2(indicator.currentDotSize), mark.RectTransform.SizeDelta);
        // Each dot takes taps over an area a small finger can hit, half an area from the next.
        Assert.Equal(new Vector2(indicator.tapSize), third.SizeDelta);
        Assert.Equal(1.5f * indicator.tapSize, third.AnchoredPosition.X - ((RectTransform)dots.GetChild(1)).AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_page_indicator_without_a_view_warns_once_and_shows_nothing()
    {
        var dots = Rect("Dots", Canvas, new Vector2(200, 40), image: false);
        var indicator = dots.SceneObject.AddComponent<PageIndicator>();
        Host.Step(5, Frame);
        Assert.Equal(0, indicator.dotCount);
        Assert.Single(Warnings, w => w.Contains("PageIndicator>>> 'Dots' has no view"));
    }
}
