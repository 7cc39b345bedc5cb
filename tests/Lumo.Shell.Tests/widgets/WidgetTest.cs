using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Shell.Tests.Play;
using LumoFramework;

namespace Lumo.Shell.Tests.Widgets;

/// <summary>An overlay canvas over the 1280 x 720 screen with an event system, and a finger to drive it.</summary>
public abstract class WidgetTest : PlayTest
{
    protected WidgetTest()
    {
        InputUtil.isOnUI = false;
        var canvasObject = new SceneObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        Canvas = (RectTransform)canvasObject.Transform;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    protected RectTransform Canvas { get; }

    /// <summary>A UI rect under <paramref name="parent"/>, centred at <paramref name="at"/> from the parent's centre.</summary>
    protected static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 at = default, bool image = true)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(parent, false);
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        if (image) obj.AddComponent<Image>();
        return rect;
    }

    /// <summary>Where a rect's centre is on the screen.</summary>
    protected static Vector2 ScreenOf(RectTransform rect)
    {
        var p = rect.TransformPoint(new Vector3(rect.Rect.Center, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger pressed at <paramref name="from"/>, moved in even steps to <paramref name="to"/> over <paramref name="frames"/> frames, and lifted.</summary>
    protected void Swipe(Vector2 from, Vector2 to, int frames, bool lift = true)
    {
        Input.TouchDown(0, from);
        Host.Step(Frame);
        for (int i = 1; i <= frames; i++)
        {
            Input.TouchMove(0, Vector2.Lerp(from, to, (float)i / frames));
            Host.Step(Frame);
        }
        if (!lift) return;
        Input.TouchUp(0);
        Host.Step(Frame);
    }

    protected void Settle(float seconds = 1f) => Host.Step((int)(seconds / Frame), Frame);
}
