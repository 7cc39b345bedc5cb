using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.UI;

/// <summary>Finds the graphics of its canvas under a screen point, for the event system.</summary>
[RequireComponent(typeof(Canvas))]
public sealed class GraphicRaycaster : Behaviour
{
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>Adds the hits under the pointer to <paramref name="results"/> (unsorted).</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results) => Raycast(eventData.Position, results);

    /// <summary>Adds the hits under a screen point to <paramref name="results"/> (unsorted).</summary>
    public void Raycast(Vector2 screenPosition, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas is not { IsActiveAndEnabled: true }) return;
        canvas.RootCanvas.LayoutRoot();
        canvas.CollectGraphics();
        var camera = canvas.EventCamera;
        if (camera != null && !camera.PixelRect.Contains(screenPosition)) return;
        int layer = Rendering.SortingLayer.GetLayerValueFromID(canvas.SortingLayerID);
        foreach (var g in canvas.Graphics)
        {
            if (!g.RaycastTarget || !g.GroupBlocksRaycasts) continue;
            if (!g.Raycast(screenPosition, camera, out var world, out float distance)) continue;
            results.Add(new RaycastResult
            {
                SceneObject = g.SceneObject,
                Graphic = g,
                Module = this,
                Canvas = canvas,
                Distance = distance,
                Depth = g.Depth,
                SortingLayer = layer,
                SortingOrder = canvas.SortingOrder,
                WorldPosition = world,
                ScreenPosition = screenPosition,
            });
        }
    }
}
