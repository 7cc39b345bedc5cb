using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Shell.Play;

/// <summary>
/// Fits one UI element to the game's main canvas, "GameCanvas", once when it starts: by width, only ever
/// shrinking it, or with <see cref="isY"/> by height, only ever growing it.
/// </summary>
public sealed class CustomResize : Behaviour
{
    public const string CanvasName = "GameCanvas";
    private const string LogName = nameof(CustomResize);

    public bool isY;

    protected override void Start()
    {
        var canvas = SceneObject.Find(CanvasName);
        if (canvas?.Transform is not RectTransform canvasRect)
        {
            Debug.LogWarning($"{LogName}>>> no object named \"{CanvasName}\" with a UI rectangle, so '{Name}' keeps its size. Name the main UI canvas \"{CanvasName}\".");
            return;
        }
        if (Transform is not RectTransform own || own.Rect.Width <= 0 || own.Rect.Height <= 0)
        {
            Debug.LogWarning($"{LogName}>>> '{Name}' is not a UI element with a size of its own, so there is nothing to fit.");
            return;
        }
        float s = isY
            ? Math.Max(canvasRect.Rect.Height / own.Rect.Height, 1f)
            : Math.Clamp(canvasRect.Rect.Width / own.Rect.Width, 0f, 1f);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
