using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by a colour and optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2 _size = Vector2.One;

    public SpriteRenderer() => SharedMaterial = DefaultMaterials.Sprite;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels (alpha fades it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the sprite around its pivot, left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the sprite around its pivot, top to bottom.</summary>
    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>The drawn size in units: the sprite's own size in simple mode, the set size when sliced or tiled.</summary>
    public Vector2 Size
    {
        get => DrawMode == SpriteDrawMode.Simple && Sprite != null ? new Vector2(Sprite.Bounds.Size.X, Sprite.Bounds.Size.Y) : _size;
        set => _size = value;
    }

    public override bool HasContent => Sprite != null;

    public override Bounds LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            var size = Size;
            var center = (new Vector2(0.5f) - Sprite.NormalizedPivot) * size;
            if (FlipX) center.X = -center.X;
            if (FlipY) center.Y = -center.Y;
            return new Bounds(new Vector3(center, 0), new Vector3(size, 0));
        }
    }
}
