using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Shell.Widgets;

/// <summary>
/// Pins a world object to an edge, a corner or the centre of the screen, inside the safe area unless
/// <see cref="useSafeArea"/> is off, moved by <see cref="offset"/> (pixels with <see cref="offsetInPixels"/>,
/// otherwise fractions of the screen's width and height; positive is right and up). It is placed again
/// whenever the screen's size or the camera changes. UI objects are laid out by their RectTransform's
/// anchors instead; this component leaves them alone.
/// </summary>
public sealed class Native2dAnchor : Behaviour
{
    public static readonly string[] ScriptAccess = { "side", "offset", "offsetInPixels", "useSafeArea", "targetCamera", "Apply", "Side" };

    public enum Side
    {
        BottomLeft = 0, Bottom = 1, BottomRight = 2,
        Left = 3, Center = 4, Right = 5,
        TopLeft = 6, Top = 7, TopRight = 8,
    }

    public Side side = Side.TopLeft;
    public Vector2 offset;
    public bool offsetInPixels;
    public bool useSafeArea = true;

    /// <summary>The camera the screen is seen through; the main camera when empty.</summary>
    public Camera? targetCamera;

    private readonly WidgetLog _log = new(nameof(Native2dAnchor));
    private int _appliedKey;

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        if (PlacementKey(targetCamera ?? Camera.Main) != _appliedKey) Apply();
    }

    /// <summary>Everything the placement depends on: the screen and its safe area (a host may set one), the settings and the camera.</summary>
    private int PlacementKey(Camera? camera) =>
        HashCode.Combine(Screen.Version, Native2dScreenUtil.safeArea, side, offset, offsetInPixels, useSafeArea, camera,
            camera == null ? 0 : HashCode.Combine(camera.OrthographicSize, camera.Transform.Position, camera.Aspect));

    /// <summary>Places the object now.</summary>
    public void Apply()
    {
        var camera = targetCamera ?? Camera.Main;
        _appliedKey = PlacementKey(camera);
        if (Transform is RectTransform || SceneObject.GetComponentInParent<Canvas>() != null)
        {
            _log.Warn(Name, "is under a UI canvas: it pins world objects only and leaves this one alone. Use the RectTransform's anchors.");
            return;
        }
        if (camera == null)
        {
            _log.Warn(Name, "has no camera to pin it through: it stays where it is. Tag a camera MainCamera or set targetCamera.");
            return;
        }
        var screen = ScreenPoint();
        float depth = Vector3.Dot(Transform.Position - camera.Transform.Position, camera.Transform.Forward);
        var world = camera.ScreenToWorldPoint(new Vector3(screen, depth));
        Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
    }

    /// <summary>The screen point (pixels) the object is pinned to.</summary>
    public Vector2 ScreenPoint()
    {
        var area = useSafeArea ? Native2dScreenUtil.safeArea : new Lumo.Engine.Mathematics.Rect(0, 0, Screen.Width, Screen.Height);
        int s = (int)side;
        var at = area.Min + new Vector2(s % 3 * 0.5f, s / 3 * 0.5f) * area.Size;
        var shift = offsetInPixels ? offset : offset * new Vector2(Screen.Width, Screen.Height);
        return at + shift;
    }
}
