using System.Numerics;

namespace Lumo.Engine.Rendering;

/// <summary>One renderer a camera draws this frame, with the values it was sorted by.</summary>
public readonly record struct DrawItem(
    Renderer Renderer,
    Matrix4x4 WorldMatrix,
    Material? Material,
    int SortingLayerValue,
    int SortingOrder,
    float Distance,
    int Sequence);
