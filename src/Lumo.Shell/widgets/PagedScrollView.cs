using Lumo.Shell.Play;

namespace Lumo.Shell.Widgets;

/// <summary>
/// A scroll view that shows one page at a time: each child of the content is a page as large as the view.
/// A swipe past <see cref="swipeThreshold"/> of a page, or a flick faster than <see cref="flickSpeed"/>,
/// moves one page on; anything less eases back. Where it settles it raises <see cref="onPageSettled"/>.
/// Pages are counted from 0.
/// </summary>
public sealed class PagedScrollView : ScrollViewBase
{
    public static new readonly string[] ScriptAccess =
    {
        "swipeThreshold", "flickSpeed", "currentPage", "pageCount", "GoToPage", "NextPage", "PreviousPage", "onPageSettled",
    };

    /// <summary>Share of a page a slow drag must cover to turn it.</summary>
    public float swipeThreshold = 0.25f;

    /// <summary>Canvas units per second past which a flick turns the page whatever its length.</summary>
    public float flickSpeed = 600f;

    /// <summary>Raised with the page the view came to rest on (also when a short swipe eased back to the same page).</summary>
    public event Action<int>? onPageSettled;

    private int _currentPage;
    private int _targetPage;

    /// <summary>The page showing, or being eased to.</summary>
    public int currentPage => _targetPage;

    public int pageCount => Items.Count;

    private float PageSize => MathF.Max(ViewSize, 1) + spacing;

    /// <summary>Turns to <paramref name="page"/>, easing there unless <paramref name="animate"/> is false; a page past either end is clamped with a warning.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        if (Items.Count == 0) return;
        if (page < 0 || page >= Items.Count)
        {
            Log.Warn(Name, $"was asked for page {page} but has pages 0 to {Items.Count - 1}: it goes to the nearest.");
            page = Math.Clamp(page, 0, Items.Count - 1);
        }
        _targetPage = page;
        MoveTo(-page * PageSize, animate);
    }

    public void NextPage() => GoToPage(Math.Min(_targetPage + 1, Math.Max(Items.Count - 1, 0)));

    public void PreviousPage() => GoToPage(Math.Max(_targetPage - 1, 0));

    protected override void LayOut(float position)
    {
        if (ViewSize <= 0) Log.Warn(Name, "has no size along its axis: its pages are laid 1 unit apart. Give the view a size.");
        float page = PageSize;
        for (int i = 0; i < Items.Count; i++) Place(i, i * page, i * page + position);
        PlaceContent(position);
        if (_targetPage >= Items.Count) _targetPage = _currentPage = Items.Count - 1;
    }

    protected override bool Bounds(out float min, out float max)
    {
        min = -(Items.Count - 1) * PageSize;
        max = 0;
        return true;
    }

    protected override void Released(float releaseVelocity)
    {
        float page = PageSize;
        float moved = scrollPosition + _currentPage * page;
        int target = _currentPage;
        if (MathF.Abs(moved) > page * 0.5f) target = (int)MathF.Round(-scrollPosition / page);
        else if (releaseVelocity < -flickSpeed || (moved < -page * swipeThreshold && releaseVelocity <= 0)) target = _currentPage + 1;
        else if (releaseVelocity > flickSpeed || (moved > page * swipeThreshold && releaseVelocity >= 0)) target = _currentPage - 1;
        _targetPage = Math.Clamp(target, 0, Items.Count - 1);
        MoveTo(-_targetPage * page, true);
    }

    protected override void Settled()
    {
        _currentPage = _targetPage;
        PlayEvents.Raise(onPageSettled, _currentPage, nameof(PagedScrollView), nameof(onPageSettled));
    }
}
