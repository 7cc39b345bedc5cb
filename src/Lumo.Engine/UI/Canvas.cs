using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>
/// The root of a UI: its graphics are drawn over the screen (overlay, by sorting order) or on a
/// plane in front of a camera. A root canvas sizes its own rect to the screen divided by its
/// scale factor (from a <see cref="CanvasScaler"/> when it has one) and scales its object by it.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    private int _sortingLayerId;
    internal readonly List<Graphic> Graphics = new();

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a screen-space camera canvas; without one the canvas draws as an overlay.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>How far in front of its camera a screen-space camera canvas lies, in world units.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Overlay canvases with a higher order are drawn on top and hit first.</summary>
    public int SortingOrder { get; set; }

    public int SortingLayerID
    {
        get => _sortingLayerId;
        set => _sortingLayerId = SortingLayer.IsValid(value) ? value : 0;
    }

    public string SortingLayerName
    {
        get => SortingLayer.IDToName(_sortingLayerId);
        set => _sortingLayerId = SortingLayer.NameToID(value);
    }

    /// <summary>Canvas units to screen pixels; the canvas scaler sets it each frame when there is one.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The topmost canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>True when drawn as an overlay: overlay mode, or camera mode without a usable camera.</summary>
    public bool IsOverlay => RenderMode == RenderMode.ScreenSpaceOverlay
        || (RenderMode == RenderMode.ScreenSpaceCamera && (WorldCamera == null || WorldCamera.IsDestroyed));

    /// <summary>The camera that sees this canvas for pointer tests (null for overlays).</summary>
    public Camera? EventCamera => IsOverlay ? null : WorldCamera;

    protected internal override void Awake() => EngineRuntime.Current.Services.Get<UIService>();

    protected internal override void OnEnable() => LayoutRoot();

    /// <summary>Fits a root screen-space canvas to the screen or its camera, and applies the scaler.</summary>
    public void LayoutRoot()
    {
        if (IsDestroyed || !IsRootCanvas || RenderMode == RenderMode.WorldSpace) return;
        var rt = RectTransform;
        var camera = IsOverlay ? null : WorldCamera;
        var pixels = camera != null ? camera.PixelRect : new Mathematics.Rect(0, 0, Screen.Width, Screen.Height);
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is { IsActiveAndEnabled: true }) ScaleFactor = scaler.ComputeScaleFactor(pixels.Size);
        float scale = ScaleFactor > 0 ? ScaleFactor : 1f;

        // Written only when they differ, as each write marks the layout dirty; plain tests, as this runs every frame.
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != new Vector2(0.5f)) rt.Pivot = new Vector2(0.5f);
        var size = pixels.Size / scale;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        if (camera == null)
        {
            var position = new Vector3(pixels.Center, 0);
            if (rt.Position != position) rt.Position = position;
            if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
            SetScale(rt, new Vector3(scale));
            return;
        }
        var ct = camera.Transform;
        var planePosition = ct.Position + ct.Forward * PlaneDistance;
        if (rt.Position != planePosition) rt.Position = planePosition;
        if (rt.Rotation != ct.Rotation) rt.Rotation = ct.Rotation;
        float worldHeight = camera.Orthographic
            ? 2f * camera.OrthographicSize
            : 2f * PlaneDistance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        SetScale(rt, new Vector3(pixels.Height > 0 ? worldHeight * scale / pixels.Height : 1f));
    }

    /// <summary>Walks the canvas's objects in drawing order and lists its live graphics with their group state.</summary>
    internal void CollectGraphics()
    {
        Graphics.Clear();
        Walk(Transform, 1f, true, true);
    }

    private void Walk(Transform t, float alpha, bool blocks, bool interactable)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
            if (group.IgnoreParentGroups) { alpha = 1f; blocks = true; interactable = true; }
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            g.GroupAlpha = alpha;
            g.GroupBlocksRaycasts = blocks;
            g.Depth = Graphics.Count;
            Graphics.Add(g);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha, blocks, interactable);
    }

    private static void SetScale(Transform t, Vector3 scale)
    {
        if (t.LocalScale != scale) t.LocalScale = scale;
    }
}
