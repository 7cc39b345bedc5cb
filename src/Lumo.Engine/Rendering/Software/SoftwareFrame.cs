using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering.Drawing;
using Lumo.Engine.UI;

namespace Lumo.Engine.Rendering.Software;

/// <summary>
/// Draws a built frame into a screen-sized render texture in software, in the window's order: black,
/// then every camera that draws on the screen by depth (its clear inside its pixel rectangle, its
/// renderers in the draw list's order through their materials' CPU forms, the canvases drawn by that
/// camera), then the overlay canvases on top. Cameras with a render texture as their target are drawn
/// first, into that texture, as the window does, so what shows the texture (a mirror, a picture in a
/// picture) shows this frame's picture.
/// </summary>
/// <remarks>
/// Where it falls short of the window: text is left out (it needs the window's fonts); a pass keeps no
/// depth, so meshes overlap in the list's order instead of hiding each other by depth; attributes are
/// interpolated across the screen, not corrected for perspective; and a sprite mask whose clip cannot be
/// restated in the screen's pixels draws unclipped (see <see cref="MaskClipOnScreen"/>).
/// </remarks>
public sealed class SoftwareFrame
{
    private readonly ClippedTriangles _triangles = new();
    private readonly DrawMaterials _materials = new();
    private readonly ViewportFill _fill = new();

    public void Draw(RenderTexture screen, RenderFrame world, UIFrame ui)
    {
        for (int i = 0; i < world.CameraCount; i++)
            if (world[i].TargetTexture is RenderTexture target && !ReferenceEquals(target, screen)) DrawInto(target, world[i], ui);
        using var pass = RenderPass.Begin(screen);
        pass.Clear(new Color(0f, 0f, 0f, 1f));
        for (int i = 0; i < world.CameraCount; i++)
            if (world[i].TargetTexture == null) DrawCamera(pass, screen.Height, world[i], ui);
        var overlay = ViewportMapping.Overlay(screen.Width, screen.Height);
        for (int c = 0; c < ui.CanvasCount; c++)
            if (ui[c].IsOverlay) DrawCanvas(pass, overlay, ui[c]);
        Opaque(screen);
    }

    private void DrawInto(RenderTexture target, CameraPass camera, UIFrame ui)
    {
        using var pass = RenderPass.Begin(target);
        DrawCamera(pass, target.Height, camera, ui);
        target.MarkChanged();
    }

    private void DrawCamera(in RenderPass pass, int height, CameraPass camera, UIFrame ui)
    {
        if (!ViewportMapping.TryForCamera(camera, height, out var mapping)) return;
        _fill.Clear(pass, mapping, camera.ClearFlags, camera.BackgroundColor);
        DrawRenderers(pass, mapping, camera.Items);
        for (int c = 0; c < ui.CanvasCount; c++)
            if (!ui[c].IsOverlay && ReferenceEquals(ui[c].Camera, camera.Camera)) DrawCanvas(pass, mapping, ui[c]);
    }

    /// <summary>The window shows no alpha: what blending left of it is dropped, so the picture looks as the screen does.</summary>
    private static void Opaque(RenderTexture screen)
    {
        var pixels = screen.Pixels;
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        screen.MarkChanged();
    }

    private void DrawRenderers(in RenderPass pass, in ViewportMapping mapping, IReadOnlyList<DrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var renderer = item.Renderer;
            if (renderer.IsDestroyed) continue;
            var block = renderer.HasPropertyBlock ? renderer.PropertyBlock : null;
            var material = item.Material ?? DefaultMaterials.Sprite;
            _triangles.Begin(mapping);
            switch (renderer)
            {
                case SpriteRenderer { Sprite: { } sprite } sr:
                    ClipGeometry.Sprite(_triangles, SpriteQuad.Of(sr, sprite), item.WorldMatrix, sr.Color);
                    Submit(pass, _materials.For(material, block, sprite.Texture, item.WorldMatrix, _triangles));
                    break;
                case MeshRenderer { Mesh: { } mesh }:
                    ClipGeometry.Mesh(_triangles, mesh, item.WorldMatrix);
                    Submit(pass, _materials.For(material, block, null, item.WorldMatrix, _triangles));
                    break;
            }
        }
    }

    private void DrawCanvas(in RenderPass pass, in ViewportMapping mapping, CanvasPass canvas)
    {
        var items = canvas.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic.IsDestroyed || item.Graphic is Text || item.Mesh.Indices.Count == 0) continue;
            _triangles.Begin(mapping);
            ClipGeometry.UIMesh(_triangles, item.Mesh, item.WorldMatrix, item.Color);
            Submit(pass, _materials.For(item.Material, null, item.Texture, item.WorldMatrix, _triangles));
        }
    }

    private void Submit(in RenderPass pass, (Material Material, MaterialPropertyBlock? Block) draw)
    {
        var vertices = _triangles.Vertices;
        if (vertices.IsEmpty) return;
        pass.SetMaterial(draw.Material, draw.Block);
        pass.DrawGeometry(PrimitiveMode.Triangles, vertices);
    }
}
