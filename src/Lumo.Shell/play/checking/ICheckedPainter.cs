using System.Numerics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play.Checking;

/// <summary>What a coverage checker reads from the painter beside it.</summary>
internal interface ICheckedPainter
{
    /// <summary>The brush whose size sets the hit radius; none when the painter has no brush yet.</summary>
    Texture? Brush { get; }

    float BrushScale { get; }

    /// <summary>The canvas size when its pixels lie in the checker's units (100 a unit, centred); otherwise none.</summary>
    Vector2? CanvasInCheckerUnits { get; }

    StrokeListeners Listeners { get; }
}
