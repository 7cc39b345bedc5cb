/*
 * Both entry points refill the shared canvas list from the engine's component registry and empty
 * it when they finish, so it holds nothing between calls. The render step sorts that list, then
 * lays out, gathers and rebuilds each canvas before copying its graphics into a pass of the frame.
 * The frame and its passes are reused, so their contents hold only until the next render.
 */
using Lumo.Engine.Hosting;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>
/// The UI's part of the frame: before Update it fits the root canvases to the screen and runs the
/// event system; after the world is rendered it builds the <see cref="UIFrame"/> a backend draws.
/// </summary>
public sealed class UIService : IEngineService, IEarlyUpdateStep, IRenderStep
{
    private static readonly Comparison<Canvas> DrawOrder = CompareCanvases;
    private readonly List<Canvas> _canvases = new();

    /// <summary>After the world cameras.</summary>
    public int RenderOrder => 100;

    public UIFrame Frame { get; } = new();

    public void EarlyUpdate()
    {
        CollectRootCanvases();
        foreach (var canvas in _canvases) canvas.LayoutRoot();
        _canvases.Clear();
        // Runs after the layout, so events are processed against rects already fitted this frame.
        EventSystem.Current?.Process();
    }

    public void Render()
    {
        Frame.FrameCount = EngineRuntime.Current.Clock.FrameCount;
        CollectRootCanvases();
        // Insertion sort keeps creation order among equals.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawOrder(_canvases[j], c) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        // Resets only the count; the pass objects stay in the list and are refilled below.
        Frame.PassCount = 0;
        foreach (var canvas in _canvases)
        {
            if (canvas.RenderMode == RenderMode.WorldSpace) continue;
            // Laid out again because Update may have changed the canvas since the early step.
            canvas.LayoutRoot();
            canvas.CollectGraphics();
            // Must come before the items are built, which read each graphic's mesh.
            RebuildGraphics(canvas.Graphics);
            if (Frame.PassCount == Frame.PassList.Count) Frame.PassList.Add(new CanvasPass());
            var pass = Frame.PassList[Frame.PassCount++];
            pass.Canvas = canvas;
            pass.IsOverlay = canvas.IsOverlay;
            pass.Camera = canvas.EventCamera;
            pass.ItemList.Clear();
            foreach (var g in canvas.Graphics)
                pass.ItemList.Add(new UIDrawItem(g, g.Transform.LocalToWorldMatrix, g.DrawColor, g.MainTexture, g.Material, g.Mesh));
        }
        _canvases.Clear();
    }

    private static void RebuildGraphics(List<Graphic> graphics)
    {
        // Two loops, so every graphic finishes PreRender before one starts LatePreRender.
        for (int i = 0; i < graphics.Count; i++) graphics[i].Rebuild(CanvasUpdate.PreRender);
        for (int i = 0; i < graphics.Count; i++) graphics[i].Rebuild(CanvasUpdate.LatePreRender);
    }

    private void CollectRootCanvases()
    {
        _canvases.Clear();
        foreach (var c in EngineRuntime.Current.Components.All<Canvas>())
        {
            var canvas = (Canvas)c;
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas) _canvases.Add(canvas);
        }
    }

    /// <summary>
    /// Negative draws a first. Overlays follow all others; camera depth outranks layer, and layer
    /// outranks order: depth 0 with order 10 still precedes depth 1 with order 0.
    /// </summary>
    private static int CompareCanvases(Canvas a, Canvas b)
    {
        bool ao = a.IsOverlay, bo = b.IsOverlay;
        if (ao != bo) return ao ? 1 : -1;
        int c;
        if (!ao)
        {
            c = a.WorldCamera!.Depth.CompareTo(b.WorldCamera!.Depth);
            if (c != 0) return c;
        }
        c = SortingLayer.GetLayerValueFromID(a.SortingLayerID).CompareTo(SortingLayer.GetLayerValueFromID(b.SortingLayerID));
        return c != 0 ? c : a.SortingOrder.CompareTo(b.SortingOrder);
    }
}
