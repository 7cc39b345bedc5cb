/*
 * Prepares the screen, scripted input and event system before a derived test's constructor runs,
 * so that constructor can build canvases and images straight away. The fixed 800 x 600 size is
 * what puts a canvas centre at 400, 300 in the tests' coordinates.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Input;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.UI;

/// <summary>An 800 x 600 screen with an event system, scripted input and helpers to build canvases.</summary>
public abstract class UITestScene : EngineTest
{
    protected UITestScene()
    {
        Screen.SetSize(800, 600);
        Input = ScriptedInput.Install();
        EventSystem = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    protected ScriptedInput Input { get; }
    protected EventSystem EventSystem { get; }

    protected static Canvas MakeCanvas(string name, int sortingOrder = 0)
    {
        // Creating the object with a RectTransform matters: MakeImage does the same and then casts
        // Transform to it.
        var canvas = new SceneObject(name, typeof(RectTransform)).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An image centred at <paramref name="center"/> (canvas units from the parent's centre).</summary>
    protected static T MakeImage<T>(string name, Transform parent, Vector2 center, Vector2 size) where T : Component
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(parent, false);
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        obj.AddComponent<Image>();
        // For Image itself the one just added is returned instead of adding a second; any other T
        // is added beside it. The cast goes through Component because C# has no direct cast from
        // Image to an open T.
        return typeof(T) == typeof(Image) ? (T)(Component)obj.GetComponent<Image>()! : obj.AddComponent<T>();
    }
}
