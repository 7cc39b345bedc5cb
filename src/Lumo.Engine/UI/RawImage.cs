using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>Shows any texture (a render texture, a downloaded picture) stretched over its rect.</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? Texture { get => _texture; set { _texture = value; SetVerticesDirty(); } }

    /// <summary>The part of the texture shown, in texture coordinates (v = 0 at the bottom).</summary>
    public Rect UvRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }

    public override Texture? MainTexture => _texture;

    /// <summary>Sizes the rect to the shown part of the texture in pixels.</summary>
    public void SetNativeSize()
    {
        if (_texture == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect) => mesh.AddQuad(rect, _uvRect);
}
