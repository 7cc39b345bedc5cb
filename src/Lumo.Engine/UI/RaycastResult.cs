using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.UI;

/// <summary>One UI graphic under a screen point, with what the hits are ordered by.</summary>
public record struct RaycastResult
{
    public SceneObject? SceneObject { get; init; }
    public Graphic? Graphic { get; init; }
    public GraphicRaycaster? Module { get; init; }
    public Canvas? Canvas { get; init; }

    /// <summary>Distance from the event camera (0 for overlay canvases).</summary>
    public float Distance { get; init; }

    /// <summary>The graphic's place in its canvas's drawing order.</summary>
    public int Depth { get; init; }

    public int SortingLayer { get; init; }
    public int SortingOrder { get; init; }
    public Vector3 WorldPosition { get; init; }
    public Vector2 ScreenPosition { get; init; }

    /// <summary>Position in the sorted list of all hits.</summary>
    public int Index { get; set; }

    public readonly bool IsValid => SceneObject != null;
}
