using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Engine.Rendering.Software;

/// <summary>Fills one camera's pixel rectangle with its background, as a clear limited to the viewport does on the GPU.</summary>
internal sealed class ViewportFill
{
    private readonly Texture2D _white = new(1, 1);
    private readonly Material _replace = new(Shader.Require(ShaderNames.BlitCopy)) { Name = "Viewport clear" };

    public ViewportFill()
    {
        _white.SetPixels([Color.White]);
        _white.Apply();
    }

    /// <summary>Applies the camera's clear flags; the window shows no alpha, so a colour clear is opaque.</summary>
    public void Clear(in RenderPass pass, in ViewportMapping mapping, CameraClearFlags flags, Color background)
    {
        // Passes keep no depth, so a depth-only clear leaves the picture as it is.
        if (flags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox)) return;
        var opaque = new Color(background.R, background.G, background.B, 1f);
        pass.DrawTexture(mapping.PassRect, _white, new Rect(0, 0, 1, 1), opaque, _replace);
    }
}
