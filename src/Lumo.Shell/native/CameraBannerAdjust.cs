using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Shell.Native;

/// <summary>
/// Sits on a camera and, while the banner is on screen, squeezes the camera's picture into the part of
/// the screen above it, covering the banner's strip with black so the game never draws under the ad.
/// </summary>
public sealed class CameraBannerAdjust : Behaviour
{
    public static readonly string[] ScriptAccess =
        { "debug", "cam", "TargetHeightScale", "AppliedHeightScale", "RebuildProjection", "Enable", "Disable" };

    public const string StripObjectName = "__BottomCanvas__";
    public const string StripImageName = "__Img__";
    public const int StripSortingOrder = 9999;

    /// <summary>The extra height a notched screen gives the banner, in pixels.</summary>
    public const float NotchPixels = 34f;

    /// <summary>How fast the applied scale follows the target, per second.</summary>
    private const float FollowRate = 3f;

    private static readonly List<CameraBannerAdjust> _instances = new();
    private static RectTransform? _Bottom;
    private static EngineRuntime? _bottomRuntime;

    /// <summary>Also adjust where there is no phone SDK (the desktop's simulated phone is Android, so it needs no flag).</summary>
    public bool debug;

    private Camera? m_Camera;
    private float m_HeightScale = 1f;
    private float m_CurrHeightScale = 1f;
    private float m_OffsetY;

    /// <summary>The adjusted camera, once started.</summary>
    public Camera? cam => m_Camera;

    /// <summary>The scale the picture is moving to, and the one applied now (1: the whole screen).</summary>
    public float TargetHeightScale => m_HeightScale;
    public float AppliedHeightScale => m_CurrHeightScale;

    /// <summary>The black strip's rectangle while it exists.</summary>
    public static RectTransform? Strip => LiveStrip;

    protected override void Start()
    {
        if (!debug && !Application.IsMobilePlatform) return;
        m_Camera = GetComponent<Camera>();
        if (m_Camera != null && !_instances.Contains(this)) _instances.Add(this);
    }

    protected override void Update()
    {
        if (m_Camera == null) return;
        var plugins = PluginManager.Instance;
        if (plugins.CheckAdIsShowed(AdType.AdTypeBannerAds))
        {
            if (m_HeightScale == 1f) m_HeightScale = 1f - BannerPixels(plugins) / Math.Max(1, Screen.Height);
        }
        else
        {
            m_HeightScale = 1f;
        }
        if (m_CurrHeightScale == m_HeightScale) return;
        float step = Math.Min(1f, Time.DeltaTime * FollowRate);
        m_CurrHeightScale += (m_HeightScale - m_CurrHeightScale) * step;
        // Close enough is there: otherwise the lerp creeps on for ever and rebuilds every frame.
        if (MathF.Abs(m_CurrHeightScale - m_HeightScale) < 0.0005f) m_CurrHeightScale = m_HeightScale;
        RebuildProjection();
    }

    private static float BannerPixels(PluginManager plugins)
    {
        float height = plugins.adsPlugin.GetBannerSize().Y;
        if (plugins.internalSDk.hasNotch()) height += NotchPixels;
        return height;
    }

    /// <summary>Squeezes the camera's projection to the applied scale, keeping the top edge, and sizes the black strip below it.</summary>
    public void RebuildProjection()
    {
        if (m_Camera == null) return;
        float s = m_CurrHeightScale;
        m_Camera.ResetProjectionMatrix();
        var projection = m_Camera.ProjectionMatrix;
        projection.SetTextbookElement(1, 1, MatrixElements.GetTextbookElement(projection, 1, 1) * s);
        // Called by name: Matrix4x4 has an instance GetElement of its own, in the transposed numbering.
        projection.SetTextbookElement(1, 3, MatrixElements.GetTextbookElement(projection, 1, 3) + (1f - s));
        m_Camera.ProjectionMatrix = projection;
        m_OffsetY = 1f - s;

        // Anchored across the bottom edge, so no added width is the screen's width whatever the canvas measured so far.
        var strip = LiveStrip ?? CreateStrip();
        strip.SizeDelta = new Vector2(0, m_OffsetY * Screen.Height);
    }

    /// <summary>Shows the strip and squeezes every registered camera again.</summary>
    public static void Enable()
    {
        LiveStrip?.SceneObject.SetActive(true);
        foreach (var adjuster in _instances.ToArray())
        {
            if (adjuster.IsDestroyed || adjuster.m_Camera == null) continue;
            adjuster.Enabled = true;
            adjuster.RebuildProjection();
        }
    }

    /// <summary>Gives every registered camera its whole screen back and hides the strip.</summary>
    public static void Disable()
    {
        foreach (var adjuster in _instances.ToArray())
        {
            if (adjuster.IsDestroyed || adjuster.m_Camera == null) continue;
            adjuster.Enabled = false;
            adjuster.m_Camera.ResetProjectionMatrix();
        }
        LiveStrip?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => _instances.RemoveAll(a => a == this || a.IsDestroyed);

    private static RectTransform? LiveStrip =>
        _Bottom != null && !_Bottom.SceneObject.IsDestroyed && _bottomRuntime == EngineRuntime.CurrentOrNull ? _Bottom : null;

    // An overlay canvas above everything, with a raycaster so touches on the strip stop there.
    private static RectTransform CreateStrip()
    {
        var canvasObject = new SceneObject(StripObjectName, typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var canvas = canvasObject.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = StripSortingOrder;

        var imageObject = new SceneObject(StripImageName, typeof(RectTransform), typeof(Image));
        var rect = (RectTransform)imageObject.Transform;
        rect.SetParent(canvasObject.Transform, false);
        rect.AnchoredPosition = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.SizeDelta = Vector2.Zero;
        rect.OffsetMin = Vector2.Zero;
        imageObject.GetComponent<Image>()!.Color = Color.Black;
        _Bottom = rect;
        _bottomRuntime = EngineRuntime.CurrentOrNull;
        return rect;
    }
}
