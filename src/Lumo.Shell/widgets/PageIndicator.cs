using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Shell.Widgets;

/// <summary>
/// A row of dots under a <see cref="PagedScrollView"/>, one per page, the current one larger and in
/// <see cref="currentColor"/>; tapping a dot turns the view to that page. It makes the dots itself (round
/// images as children) and follows the view's page count and page every frame.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class PageIndicator : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public static readonly string[] ScriptAccess = { "view", "dotSize", "currentDotSize", "spacing", "dotColor", "currentColor", "dotCount" };

    public PagedScrollView? view;
    public float dotSize = 20f;
    public float currentDotSize = 32f;
    public float spacing = 16f;
    public Color dotColor = new(1f, 1f, 1f, 0.55f);
    public Color currentColor = new(1f, 0.78f, 0.2f, 1f);

    private readonly WidgetLog _log = new(nameof(PageIndicator));
    private readonly List<RoundedImage> _dots = new();
    private int _shownPage = -1;
    private int _shownKey;

    public int dotCount => _dots.Count;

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
        int key = HashCode.Combine(pages, dotSize, currentDotSize, spacing, dotColor, currentColor);
        if (key == _shownKey && current == _shownPage && _dots.Count == pages) return;
        _shownKey = key;
        _shownPage = current;
        while (_dots.Count < pages) _dots.Add(MakeDot(_dots.Count));
        while (_dots.Count > pages)
        {
            EngineObject.Destroy(_dots[^1].SceneObject);
            _dots.RemoveAt(_dots.Count - 1);
        }
        float width = Math.Max(pages - 1, 0) * (dotSize + spacing);
        for (int i = 0; i < pages; i++)
        {
            var dot = _dots[i];
            float size = i == current ? currentDotSize : dotSize;
            var rect = dot.RectTransform;
            rect.SizeDelta = new Vector2(size, size);
            rect.AnchoredPosition = new Vector2(i * (dotSize + spacing) - width / 2, 0);
            dot.radius = size / 2;
            dot.Color = i == current ? currentColor : dotColor;
        }
    }

    private RoundedImage MakeDot(int index)
    {
        var obj = new SceneObject($"Dot {index + 1}", typeof(RectTransform));
        obj.Transform.SetParent(Transform, false);
        return obj.AddComponent<RoundedImage>();
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        var hit = eventData.RawPointerPress ?? eventData.PointerPressRaycast.SceneObject;
        for (int i = 0; i < _dots.Count; i++)
            if (ReferenceEquals(_dots[i].SceneObject, hit))
            {
                view?.GoToPage(i);
                return;
            }
    }
}
