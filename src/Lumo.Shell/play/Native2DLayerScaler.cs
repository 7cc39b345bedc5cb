using System.Collections;
using Lumo.Engine.Core;
using Lumo.Engine.Routines;
using Lumo.Engine.UI;

namespace Lumo.Shell.Play;

/// <summary>
/// Scales a layer of 2D world objects (laid out at 100 pixels per world unit) exactly like a UI canvas, so
/// sprites and UI elements line up on every screen. It copies the scale once the canvas scaler has worked
/// it out for this screen; later screen changes are not followed.
/// </summary>
public sealed class Native2DLayerScaler : Behaviour
{
    public static readonly string[] ScriptAccess = { "referenceCanvas" };

    private const float PixelsPerUnit = 100f;

    public CanvasScaler? referenceCanvas;

    protected override void Start()
    {
        if (referenceCanvas == null)
        {
            Debug.LogWarning($"{nameof(Native2DLayerScaler)}>>> '{Name}' has no referenceCanvas: its layer keeps its scale. Set it to the canvas scaler of the UI to follow.");
            return;
        }
        StartRoutine(FollowCanvas());
    }

    private IEnumerator FollowCanvas()
    {
        CopyCanvasScale();
        // The canvas scaler has its answer for this screen by the end of the frame.
        yield return new WaitForEndOfFrame();
        CopyCanvasScale();
    }

    private void CopyCanvasScale()
    {
        if (referenceCanvas is { IsDestroyed: false } canvas)
            Transform.LocalScale = canvas.Transform.LocalScale * PixelsPerUnit;
    }
}
