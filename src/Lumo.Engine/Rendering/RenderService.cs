using System.Numerics;
using System.Runtime.Intrinsics;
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
        // Copying the renderers first means hooks can create or destroy some without disturbing
        // the loops below; one created during the passes waits for the next frame.
        foreach (var c in runtime.Components.All<Renderer>())
        {
            var r = (Renderer)c;
            r.SeenThisFrame = false;
            _renderers.Add(r);
        }

        Frame.PassCount = 0;
        foreach (var camera in _cameras)
        {
            // A hook raised for an earlier camera may have destroyed or disabled this one since it
            // was collected.
            if (camera.IsDestroyed || !camera.IsActiveAndEnabled) continue;
            RenderCamera(camera, NextPass());
        }

        // This waits until the passes are done, so a renderer seen by two cameras becomes visible
        // once, and one seen by either of them does not become invisible.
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
            // The shift stops at an equal depth: depths 1, 0, 0 become 0, 0, 1 with the two zeros
            // in their old order.
            while (j >= 0 && ByDepth(_cameras[j], cam) > 0) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = cam;
        }
    }

    private CameraPass NextPass()
    {
        // Passes are reused between frames. After a frame with three cameras, a frame with one
        // keeps three passes in the list but counts one, so readers must stop at PassCount.
        if (Frame.PassCount == Frame.PassList.Count) Frame.PassList.Add(new CameraPass());
        return Frame.PassList[Frame.PassCount++];
    }

    private void RenderCamera(Camera camera, CameraPass pass)
    {
        RenderHooks.Raise(camera.SceneObject, RenderHooks.PreCull);
        var components = EngineRuntime.Current.Components;
        // Asked after PreCull, whose handlers may add components: with no handler anywhere, no renderer's
        // components need searching for one.
        bool willRender = components.All<IWillRenderObjectHandler>().Count > 0;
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
            if (willRender) RenderHooks.Raise(r.SceneObject, RenderHooks.WillRenderObject);
        }
        _order.Sort(items);

        RenderHooks.Raise(camera.SceneObject, RenderHooks.PreRender);
        if (components.All<IRenderObjectHandler>().Count > 0)
            for (int i = 0; i < items.Count; i++)
                if (!items[i].Renderer.IsDestroyed) RenderHooks.Raise(items[i].Renderer.SceneObject, RenderHooks.RenderObject);
        RenderHooks.Raise(camera.SceneObject, RenderHooks.PostRender);
        // A camera that draws into a render texture offers the image for post-processing; the result stays in the texture.
        if (camera.TargetTexture is RenderTexture target) RenderHooks.RaiseRenderImage(camera.SceneObject, target, target);
    }

    /// <summary>False only when all eight corners lie outside one clip plane (a conservative test).</summary>
    /// <remarks>
    /// A corner in clip space is the sum of the matrix rows weighed by its coordinates, so the lower and upper
    /// value of each coordinate give two weighed rows and each corner is three additions; each plane's test
    /// is a lane of one vector comparison.
    /// </remarks>
    private static bool InFrustum(Bounds bounds, Matrix4x4 viewProjection)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        var rowX = new Vector4(viewProjection.M11, viewProjection.M12, viewProjection.M13, viewProjection.M14);
        var rowY = new Vector4(viewProjection.M21, viewProjection.M22, viewProjection.M23, viewProjection.M24);
        var rowZ = new Vector4(viewProjection.M31, viewProjection.M32, viewProjection.M33, viewProjection.M34);
        var rowW = new Vector4(viewProjection.M41, viewProjection.M42, viewProjection.M43, viewProjection.M44);
        Vector4 x0 = rowX * min.X, x1 = rowX * max.X, y0 = rowY * min.Y, y1 = rowY * max.Y, z0 = rowZ * min.Z, z1 = rowZ * max.Z;
        // Lanes x, y, z: every corner so far lies below (v < -w) or above (v > w) that plane.
        var allBelow = Vector128<float>.AllBitsSet;
        var allAbove = Vector128<float>.AllBitsSet;
        for (int i = 0; i < 8; i++)
        {
            var corner = (((i & 1) == 0 ? x0 : x1) + ((i & 2) == 0 ? y0 : y1) + ((i & 4) == 0 ? z0 : z1) + rowW).AsVector128();
            var w = Vector128.Create(corner.GetElement(3));
            // Written as "not inside" so that a corner of NaNs counts as outside, as it never passes a test.
            allBelow &= ~Vector128.GreaterThanOrEqual(corner, -w);
            allAbove &= ~Vector128.LessThanOrEqual(corner, w);
        }
        // The w lane compares w with itself and its negation; only x, y and z count.
        var planes = (allBelow | allAbove).AsUInt32();
        return (planes.GetElement(0) | planes.GetElement(1) | planes.GetElement(2)) == 0;
    }
}
