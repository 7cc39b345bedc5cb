using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Widgets;

/// <summary>
/// Fits the orthographic camera on its object to a design size in pixels (at <see cref="pixelsPerUnit"/>):
/// the whole design width shows, or the whole height, or with <see cref="FitMode.ShowAll"/> all of both
/// (the screen's extra room shows more of the world around it). It fits again when the screen changes size.
/// </summary>
[RequireComponent(typeof(Camera))]
public sealed class Native2dCamera2DSetting : Behaviour
{
    public static readonly string[] ScriptAccess = { "designWidth", "designHeight", "pixelsPerUnit", "fitMode", "Apply", "FitMode" };

    public enum FitMode
    {
        FitWidth = 0,
        FitHeight = 1,
        ShowAll = 2,
    }

    public float designWidth = 1280f;
    public float designHeight = 720f;
    public float pixelsPerUnit = 100f;
    public FitMode fitMode = FitMode.ShowAll;

    private readonly WidgetLog _log = new(nameof(Native2dCamera2DSetting));
    private int _appliedKey;

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        if (HashCode.Combine(Screen.Version, designWidth, designHeight, pixelsPerUnit, fitMode) != _appliedKey) Apply();
    }

    /// <summary>Sets the camera's orthographic size for the screen as it is now.</summary>
    public void Apply()
    {
        _appliedKey = HashCode.Combine(Screen.Version, designWidth, designHeight, pixelsPerUnit, fitMode);
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        if (!camera.Orthographic)
        {
            _log.Warn(Name, "fits orthographic cameras only and its camera is a perspective one: it is left as it is. Set orthographic.");
            return;
        }
        float w = designWidth, h = designHeight, ppu = pixelsPerUnit;
        if (!(w > 0) || !(h > 0) || !(ppu > 0))
        {
            _log.Warn(Name, $"has a design of {w} x {h} at {ppu} pixels per unit: all three must be above 0. It fits 1280 x 720 at 100.");
            (w, h, ppu) = (1280f, 720f, 100f);
        }
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : w / h;
        float fitHeight = h / 2 / ppu;
        float fitWidth = w / 2 / ppu / aspect;
        camera.OrthographicSize = fitMode switch
        {
            FitMode.FitWidth => fitWidth,
            FitMode.FitHeight => fitHeight,
            _ => MathF.Max(fitWidth, fitHeight),
        };
    }
}
