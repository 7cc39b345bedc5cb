using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Software;

/// <summary>
/// Where clip space lands in a software pass over the whole screen: a pixel rectangle (rounded, origin
/// bottom-left, as the window's viewport takes it) whose rows the pass counts from the top.
/// </summary>
internal readonly struct ViewportMapping
{
    private readonly Matrix4x4 _worldToClip;
    private readonly int _x, _y, _width, _height, _screenHeight;

    private ViewportMapping(in Matrix4x4 worldToClip, int x, int y, int width, int height, int screenHeight)
    {
        _worldToClip = worldToClip;
        (_x, _y, _width, _height, _screenHeight) = (x, y, width, height, screenHeight);
    }

    /// <summary>A camera's view and projection into its pixel rectangle; false when the rectangle holds no pixel.</summary>
    public static bool TryForCamera(CameraPass pass, int screenHeight, out ViewportMapping mapping)
    {
        var r = pass.PixelRect;
        int x = (int)MathF.Round(r.XMin), y = (int)MathF.Round(r.YMin);
        int w = (int)MathF.Round(r.XMax) - x, h = (int)MathF.Round(r.YMax) - y;
        mapping = new ViewportMapping(pass.View * pass.Projection, x, y, w, h, screenHeight);
        return w > 0 && h > 0;
    }

    /// <summary>Screen pixels onto the whole screen, as the overlay canvases are drawn.</summary>
    public static ViewportMapping Overlay(int width, int height) =>
        new(ScreenProjection.Overlay(width, height), 0, 0, width, height, height);

    /// <summary>The pixel rectangle in the pass's terms: left, top, width, height.</summary>
    public Rect PassRect => new(_x, _screenHeight - _y - _height, _width, _height);

    public Vector4 ToClip(Vector3 world) => Vector4.Transform(new Vector4(world, 1f), _worldToClip);

    /// <summary>A point inside the view volume (w &gt; 0) as a position of the pass.</summary>
    public Vector2 ToPass(Vector4 clip)
    {
        float x = _x + (clip.X / clip.W + 1f) * 0.5f * _width;
        float yUp = _y + (clip.Y / clip.W + 1f) * 0.5f * _height;
        return new Vector2(x, _screenHeight - yUp);
    }
}
