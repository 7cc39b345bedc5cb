using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot, shown at a number of texture pixels per world unit.</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 normalizedPivot, float pixelsPerUnit, uint extrude, SpriteMeshType meshType, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        NormalizedPivot = normalizedPivot;
        PixelsPerUnit = pixelsPerUnit;
        Extrude = extrude;
        MeshType = meshType;
        Border = border;
        Name = texture.Name;
    }

    /// <summary>Makes a sprite over <paramref name="rect"/> (pixels, origin bottom-left) of the texture; the pivot is normalised (0.5, 0.5 is the centre).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0,
        SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be a positive number (100 is the usual value).");
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException(
                $"Sprite rectangle {rect} does not lie inside texture '{texture.Name}' ({texture.Width} x {texture.Height}) with a positive size.", nameof(rect));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, extrude, meshType, border);
    }

    /// <summary>Makes a sprite over the whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector2 pivot, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit);

    public Texture2D Texture { get; }

    /// <summary>The sprite's rectangle in texture pixels, origin bottom-left.</summary>
    public Rect Rect { get; }

    /// <summary>Same as <see cref="Rect"/>: the area of the texture the sprite shows.</summary>
    public Rect TextureRect => Rect;

    /// <summary>The pivot relative to the rectangle, 0 to 1 on each axis.</summary>
    public Vector2 NormalizedPivot { get; }

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 Pivot => NormalizedPivot * Rect.Size;

    public float PixelsPerUnit { get; }

    /// <summary>Pixels of transparent margin kept around a tight mesh.</summary>
    public uint Extrude { get; }

    public SpriteMeshType MeshType { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Texture coordinates of the rectangle (0 to 1, v = 0 at the bottom).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The box the sprite covers in its own units, relative to the pivot (z size 0).</summary>
    public Bounds Bounds
    {
        get
        {
            var size = Rect.Size / PixelsPerUnit;
            var center = (Rect.Size * 0.5f - Pivot) / PixelsPerUnit;
            return new Bounds(new Vector3(center, 0), new Vector3(size, 0));
        }
    }
}
