using Lumo.Engine.Mathematics;
using Raylib_cs;
using EngineRenderTexture = Lumo.Engine.Rendering.RenderTexture;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// The GPU framebuffers that cameras with a target texture draw into, one per engine render texture of
/// the same size. After a camera drew, its picture is read back into the render texture's pixels, so
/// whatever shows that texture (a sprite, a raw image, a material) gets it through the usual upload.
/// </summary>
internal sealed unsafe class CameraTargets : IDisposable
{
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> _framebuffers = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineRenderTexture> _gone = new();

    /// <summary>Binds the framebuffer of <paramref name="target"/> (made or resized as needed) and makes it the active render texture; draw, then call <see cref="End"/>.</summary>
    public void Begin(EngineRenderTexture target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(FramebufferFor(target).Id);
        EngineRenderTexture.Active = target;
    }

    /// <summary>Finishes drawing into <paramref name="target"/> and copies the picture into its pixels (bottom row first, as both keep them).</summary>
    public void End(EngineRenderTexture target)
    {
        Rlgl.DrawRenderBatchActive();
        var framebuffer = _framebuffers[target];
        Rlgl.DisableFramebuffer();
        var image = Raylib.LoadImageFromTexture(framebuffer.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var source = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
            var pixels = target.Pixels;
            if (source.Length == pixels.Length) source.CopyTo(pixels);
            target.MarkChanged();
        }
        finally
        {
            Raylib.UnloadImage(image);
            // As a software pass ends: the drawing is over, no render texture stays active.
            EngineRenderTexture.Active = null;
        }
    }

    /// <summary>Frees the framebuffers of render textures that were destroyed.</summary>
    public void Sweep()
    {
        foreach (var (texture, framebuffer) in _framebuffers)
            if (texture.IsDestroyed) { Raylib.UnloadRenderTexture(framebuffer); _gone.Add(texture); }
        foreach (var texture in _gone) _framebuffers.Remove(texture);
        _gone.Clear();
    }

    private RenderTexture2D FramebufferFor(EngineRenderTexture target)
    {
        if (_framebuffers.TryGetValue(target, out var existing))
        {
            if (existing.Texture.Width == target.Width && existing.Texture.Height == target.Height) return existing;
            Raylib.UnloadRenderTexture(existing);
        }
        var made = Raylib.LoadRenderTexture(target.Width, target.Height);
        _framebuffers[target] = made;
        return made;
    }

    public void Dispose()
    {
        foreach (var framebuffer in _framebuffers.Values) Raylib.UnloadRenderTexture(framebuffer);
        _framebuffers.Clear();
    }
}
