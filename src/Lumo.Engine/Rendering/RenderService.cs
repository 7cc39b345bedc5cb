using System.Numerics;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// The world rendering step: each frame it orders the cameras by depth, culls renderers by layer
/// mask and bounds, sorts them (sorting layer, sorting order, farthest first) into a
/// <see cref="RenderFrame"/> that a backend walks, and raises the camera and renderer hooks.
/// Headless hosts stop at the draw list.
/// </summary>
public sealed class RenderService : IEngineService, IRenderStep
{
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly Vector4[] _corners = new Vector4[8];
    private readonly DrawOrder _order = new();

    public int RenderOrder => 0;

    /// <summary>The draw list of the last rendered frame.</summary>
    public RenderFrame Frame { get; } = new();

    public void Render()
    {
        var runtime = EngineRuntime.Current;
        Frame.FrameCount = runtime.Clock.FrameCount;
        CollectCameras(runtime);
        _renderers.Clear();
        foreach (var c in runtime.Components.All<Renderer>())
        {
            var r = (Renderer)c;
            r.SeenThisFrame = false;
            _renderers.Add(r);
        }

        Frame.PassCount = 0;
        foreach (var camera in _cameras)
        {
            if (camera.IsDestroyed || !camera.IsActiveAndEnabled) continue;
            RenderCamera(camera, NextPass());
        }

        foreach (var r in _renderers)
        {
            if (r.IsDestroyed || r.SeenThisFrame == r.IsVisible) continue;
            r.IsVisible = r.SeenThisFrame;
            if (r.IsVisible) RenderHooks.Raise(r.SceneObject, RenderHooks.BecameVisible);
            else RenderHooks.Raise(r.SceneObject, RenderHooks.BecameInvisible);
        }
        _renderers.Clear();
        _cameras.Clear();
    }

    private void CollectCameras(EngineRuntime runtime)
    {
        _cameras.Clear();
        foreach (var c in runtime.Components.All<Camera>())
            if (((Camera)c).IsActiveAndEnabled) _cameras.Add((Camera)c);
        // Insertion sort: few cameras, and equal depths keep their creation order.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            int j = i - 1;
            while (j >= 0 && ByDepth(_cameras[j], cam) > 0) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = cam;
        }
    }

    private CameraPass NextPass()
    {
        if (Frame.PassCount == Frame.PassList.Count) Frame.PassList.Add(new CameraPass());
        return Frame.PassList[Frame.PassCount++];
    }

    private void RenderCamera(Camera camera, CameraPass pass)
    {
        RenderHooks.Raise(camera.SceneObject, RenderHooks.PreCull);
        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        var viewProjection = view * projection;
        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        pass.Camera = camera;
        pass.View = view;
        pass.Projection = projection;
        pass.PixelRect = camera.PixelRect;
        pass.ClearFlags = camera.ClearFlags;
        pass.BackgroundColor = camera.BackgroundColor;
        pass.TargetTexture = camera.TargetTexture;
        var items = pass.ItemList;
        items.Clear();

        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !r.HasContent) continue;
            if ((camera.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var bounds = Renderer.TransformBounds(r.LocalBounds, world);
            if (!InFrustum(bounds, viewProjection)) continue;
            var offset = bounds.Center - position;
            float distance = camera.Orthographic ? Vector3.Dot(offset, forward) : offset.Length();
            items.Add(new DrawItem(r, world, r.SharedMaterial, SortingLayer.GetLayerValueFromID(r.SortingLayerID), r.SortingOrder, distance, i));
            r.SeenThisFrame = true;
            RenderHooks.Raise(r.SceneObject, RenderHooks.WillRenderObject);
        }
        _order.Sort(items);

        RenderHooks.Raise(camera.SceneObject, RenderHooks.PreRender);
        for (int i = 0; i < items.Count; i++)
            if (!items[i].Renderer.IsDestroyed) RenderHooks.Raise(items[i].Renderer.SceneObject, RenderHooks.RenderObject);
        RenderHooks.Raise(camera.SceneObject, RenderHooks.PostRender);
        // A camera that draws into a render texture offers the image for post-processing; the result stays in the texture.
        if (camera.TargetTexture is RenderTexture target) RenderHooks.RaiseRenderImage(camera.SceneObject, target, target);
    }

    /// <summary>False only when all eight corners lie outside one clip plane (a conservative test).</summary>
    private bool InFrustum(Bounds bounds, Matrix4x4 viewProjection)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector4((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z, 1);
            _corners[i] = Vector4.Transform(corner, viewProjection);
        }
        for (int axis = 0; axis < 3; axis++)
        {
            bool allBelow = true, allAbove = true;
            for (int i = 0; i < 8 && (allBelow || allAbove); i++)
            {
                var c = _corners[i];
                float v = axis == 0 ? c.X : axis == 1 ? c.Y : c.Z;
                if (v >= -c.W) allBelow = false;
                if (v <= c.W) allAbove = false;
            }
            if (allBelow || allAbove) return false;
        }
        return true;
    }
}

