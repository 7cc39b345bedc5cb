using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Shell.Widgets;

/// <summary>
/// A row of dots under a <see cref="PagedScrollView"/>, one per page, the current one larger and in
/// <see cref="currentColor"/>; tapping a dot turns the view to that page. It makes the dots itself, each a
/// round mark inside a clear tap area of <see cref="tapSize"/> (small fingers miss a small dot), the areas
/// half their size apart, and follows the view's page count and page every frame.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class PageIndicator : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public static readonly string[] ScriptAccess = { "view", "dotSize", "currentDotSize", "tapSize", "dotColor", "currentColor", "dotCount" };

    public PagedScrollView? view;
    public float dotSize = 20f;
    public float currentDotSize = 32f;

    /// <summary>The side of each dot's tap area, in canvas units; neighbouring areas keep half of it between them.</summary>
    public float tapSize = 90f;

    public Color dotColor = new(1f, 1f, 1f, 0.55f);
    public Color currentColor = new(1f, 0.78f, 0.2f, 1f);

    private readonly WidgetLog _log = new(nameof(PageIndicator));
    private readonly List<RoundedImage> _areas = new();
    private readonly List<RoundedImage> _marks = new();
    private int _shownPage = -1;
    private int _shownKey;

    public int dotCount => _areas.Count;

    protected override void LateUpdate()
    {
        if (view == null || view.IsDestroyed)
        {
            _log.Warn(Name, "has no view: it shows no dots. Set view to a PagedScrollView.");
            Show(0, 0);
            return;
        }
        Show(view.pageCount, view.currentPage);
    }

    private void Show(int pages, int current)
    {
        int key = HashCode.Combine(pages, dotSize, currentDotSize, tapSize, dotColor, currentColor);
        if (key == _shownKey && current == _shownPage && _areas.Count == pages) return;
        _shownKey = key;
        _shownPage = current;
        while (_areas.Count < pages) MakeDot(_areas.Count);
        while (_areas.Count > pages)
        {
            EngineObject.Destroy(_areas[^1].SceneObject);
            _areas.RemoveAt(_areas.Count - 1);
            _marks.RemoveAt(_marks.Count - 1);
        }
        float area = MathF.Max(tapSize, currentDotSize);
        float pitch = area * 1.5f;
        float width = Math.Max(pages - 1, 0) * pitch;
        for (int i = 0; i < pages; i++)
        {
            var hit = _areas[i].RectTransform;
            hit.SizeDelta = new Vector2(area, area);
            hit.AnchoredPosition = new Vector2(i * pitch - width / 2, 0);
            float size = i == current ? currentDotSize : dotSize;
            var mark = _marks[i];
            mark.RectTransform.SizeDelta = new Vector2(size, size);
            mark.radius = size / 2;
            mark.Color = i == current ? currentColor : dotColor;
        }
    }

    private void MakeDot(int index)
    {
        var obj = new SceneObject($"Dot {index + 1}", typeof(RectTransform));
        obj.Transform.SetParent(Transform, false);
        // A clear shape, not a picture: it only catches the finger.
        var hit = obj.AddComponent<RoundedImage>();
        hit.radius = 0;
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var markObject = new SceneObject("Mark", typeof(RectTransform));
        markObject.Transform.SetParent(obj.Transform, false);
        var mark = markObject.AddComponent<RoundedImage>();
        mark.RaycastTarget = false;
        _areas.Add(hit);
        _marks.Add(mark);
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        var hit = eventData.RawPointerPress ?? eventData.PointerPressRaycast.SceneObject;
        for (int i = 0; i < _areas.Count; i++)
            if (ReferenceEquals(_areas[i].SceneObject, hit))
            {
                view?.GoToPage(i);
                return;
            }
    }
}
