using System.Numerics;

namespace Lumo.Engine.Rendering;

/// <summary>The projection the overlay canvases are drawn with, on the GPU and in software.</summary>
public static class ScreenProjection
{
    /// <summary>Screen pixels (origin bottom-left, y up) to clip space, with a deep z range so any UI depth stays visible.</summary>
    public static Matrix4x4 Overlay(float width, float height) =>
        Matrix4x4.CreateOrthographicOffCenter(0, width, 0, height, -100000f, 100000f);
}
