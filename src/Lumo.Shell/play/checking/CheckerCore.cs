using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play.Checking;

/// <summary>
/// Everything both coverage checkers do, beside whichever painter they sit with: the check points and
/// their tests (<see cref="CoverageTracker"/>), screen positions turned into the checker's local
/// points, data made from a picture, and following the painter's own strokes.
/// </summary>
internal sealed class CheckerCore : IStrokeListener
{
    private readonly string _painterType;
    private ICheckedPainter? _painter;
    private bool _following;

    public CheckerCore(Component owner, string painterType)
    {
        Tracker = new CoverageTracker(owner);
        _painterType = painterType;
    }

    public CoverageTracker Tracker { get; }

    public bool Following
    {
        get => _following;
        set
        {
            _following = value;
            Follow();
        }
    }

    public float Progress(ICheckData? data)
    {
        if (data != null) return Tracker.Progress;
        Tracker.Warnings.Warn("there is no check data, so progress stays 0; set checkData or call SetDataByTexture first.");
        return 0f;
    }

    /// <summary>New data of the checker's own type, filled from the opaque part of the picture.</summary>
    public TData MakeData<TData>(Texture2D? texture, Texture? penTexture, float brushScale, byte minAlpha) where TData : ICheckData, new()
    {
        var data = new TData();
        CheckDataMaker.Fill(data, Tracker.Warnings, texture, penTexture, brushScale, minAlpha);
        return data;
    }

    /// <summary>Takes the painter (null when there is none), follows it as asked, and restores the points from the data.</summary>
    public void Reset(ICheckedPainter? painter, ICheckData? data, bool copy)
    {
        if (!ReferenceEquals(painter, _painter)) Detach();
        _painter = painter;
        Follow();
        Tracker.Reset(data, copy, painter == null, _painterType, painter?.Brush, painter?.BrushScale ?? 0f, painter?.CanvasInCheckerUnits);
    }

    public void Detach() => _painter?.Listeners.Remove(this);

    public void ClickDraw(Vector3 screenPos, Camera? camera, bool isReverse)
    {
        if (Tracker.TryLocal(screenPos, camera, out var at)) Tracker.ClickDraw(at, isReverse);
    }

    public bool CheckPosValid(Vector3 screenPos, Camera? camera, bool isReverse) =>
        Tracker.TryLocal(screenPos, camera, out var at) && Tracker.CheckPosValid(at, isReverse);

    public void Drawing(Vector3 screenPos, Camera? camera)
    {
        if (Tracker.TryLocal(screenPos, camera, out var at)) Tracker.Drawing(new Vector3(at, 0f));
    }

    public void EndDraw() => Tracker.EndDraw();

    void IStrokeListener.OnStrokePoint(Vector3 screenPos, Camera? camera) => Drawing(screenPos, camera);

    void IStrokeListener.OnTap(Vector3 screenPos, Camera? camera) => ClickDraw(screenPos, camera, false);

    void IStrokeListener.OnStrokeEnd() => EndDraw();

    private void Follow()
    {
        if (_painter == null) return;
        if (_following) _painter.Listeners.Add(this);
        else _painter.Listeners.Remove(this);
    }
}
