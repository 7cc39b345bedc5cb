using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Desktop.Input;
using Lumo.Engine.Desktop.Overlay;
using Lumo.Engine.Desktop.Text;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Raylib_cs;
using Color = Lumo.Engine.Mathematics.Color;
using EngineText = Lumo.Engine.UI.Text;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// Draws the frame on the GPU after the engine built it: every camera by depth into its viewport with
/// its own view and projection (a projection written by a script is used as it is), its renderers in
/// the draw list's order, the camera canvases after their camera, then the overlay canvases and the
/// screen overlays on top. Runs in the render step after the world and UI lists are made.
/// </summary>
public sealed class DesktopRenderer : IEngineService, IRenderStep, IDisposable
{
    private readonly GpuTextureCache _textures = new();
    private readonly GpuShaderLibrary _shaders = new();
    private readonly MaterialBinder _binder;
    private readonly DrawStatsCounter _stats = new();
    private readonly SpriteRun _spriteRun = new();
    private readonly FontLibrary _fonts;
    private readonly ScreenPainter _painter;
    private readonly List<IScreenOverlay> _overlays = new();
    private readonly HashSet<Camera> _reportedTargets = new(ReferenceEqualityComparer.Instance);
    private readonly CameraTargets _targets = new();
    private readonly int _mainThread;
    private bool _depthTest;

    internal DesktopRenderer(FontLibrary fonts, DesktopInput? input)
    {
        _fonts = fonts;
        _binder = new MaterialBinder(_shaders, _textures, _stats);
        _painter = new ScreenPainter(_binder, fonts, input);
        _mainThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>After the world (0) and UI (100) lists are built.</summary>
    public int RenderOrder => 200;

    /// <summary>Texture uploads since start.</summary>
    public int UploadCount => _textures.UploadCount;

    /// <summary>Textures held on the GPU now.</summary>
    public int TextureCount => _textures.Count;

    /// <summary>What the last frame handed the GPU (overlays left out).</summary>
    public DrawStats LastFrameStats { get; private set; }

    /// <summary>Adds something drawn over everything, last added on top.</summary>
    public void AddOverlay(IScreenOverlay overlay) => _overlays.Add(overlay);

    public void Render()
    {
        if (Environment.CurrentManagedThreadId != _mainThread)
            throw new InvalidOperationException("The desktop renderer ran off the main thread; GL works only on the thread that opened the window.");
        var runtime = EngineRuntime.Current;
        var world = runtime.Services.Get<RenderService>().Frame;
        var ui = runtime.Services.Get<UIService>().Frame;
        _textures.BeginFrame(runtime.Clock.FrameCount);
        _stats.BeginFrame();
        int width = Screen.Width, height = Screen.Height;

        Rlgl.DrawRenderBatchActive();
        _binder.Reset();
        _depthTest = true;
        UseDepthTest(false);
        FullScreen(width, height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        LoadGlyphs(ui);

        // Cameras that draw into render textures go first, so the screen's cameras show this frame's pictures.
        _targets.Sweep();
        for (int i = 0; i < world.CameraCount; i++)
            if (world[i].TargetTexture != null) DrawIntoTexture(world[i], ui);
        FullScreen(width, height);

        for (int i = 0; i < world.CameraCount; i++)
        {
            var pass = world[i];
            if (pass.TargetTexture != null) continue;
            DrawCamera(pass);
            UseDepthTest(false);
            for (int c = 0; c < ui.CanvasCount; c++)
                if (!ui[c].IsOverlay && ReferenceEquals(ui[c].Camera, pass.Camera)) DrawCanvas(ui[c]);
        }

        Rlgl.DrawRenderBatchActive();
        FullScreen(width, height);
        ScreenMatrices(width, height);
        for (int c = 0; c < ui.CanvasCount; c++)
            if (ui[c].IsOverlay) DrawCanvas(ui[c]);
        LastFrameStats = _stats.Snapshot;
        foreach (var overlay in _overlays) overlay.Draw(_painter);

        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        _binder.Reset();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void DrawIntoTexture(CameraPass pass, UIFrame ui)
    {
        if (pass.TargetTexture is not RenderTexture target)
        {
            if (_reportedTargets.Add(pass.Camera))
                Debug.LogWarning($"Camera '{pass.Camera.Name}' draws into a {pass.TargetTexture!.GetType().Name}; cameras draw only into render textures, so it draws nothing.");
            return;
        }
        _targets.Begin(target);
        _stats.Flushed();
        DrawCamera(pass);
        UseDepthTest(false);
        for (int c = 0; c < ui.CanvasCount; c++)
            if (!ui[c].IsOverlay && ReferenceEquals(ui[c].Camera, pass.Camera)) DrawCanvas(ui[c]);
        _targets.End(target);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Loads the glyphs of every text about to be drawn, before any atlas is in a batch.</summary>
    private void LoadGlyphs(UIFrame ui)
    {
        for (int c = 0; c < ui.CanvasCount; c++)
        {
            var items = ui[c].Items;
            for (int i = 0; i < items.Count; i++)
                if (items[i].Graphic is EngineText text && text.Value.Length > 0) _fonts.Resolve(text.FontName).Ensure(text.Value);
        }
    }

    private void DrawCamera(CameraPass pass)
    {
        var r = pass.PixelRect;
        int x = (int)MathF.Round(r.XMin), y = (int)MathF.Round(r.YMin);
        int w = (int)MathF.Round(r.XMax) - x, h = (int)MathF.Round(r.YMax) - y;
        if (w <= 0 || h <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Clear(pass.ClearFlags, pass.BackgroundColor);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(GlMatrix.ToRaylib(pass.View * pass.Projection));
        _binder.Reset();

        var items = pass.Items;
        // The texture the open sprite run samples, as the binder answered it for the run's first sprite.
        Texture? runTexture = null;
        uint runTextureId = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var renderer = item.Renderer;
            if (renderer.IsDestroyed) continue;
            var block = renderer.HasPropertyBlock ? renderer.PropertyBlock : null;
            var material = item.Material ?? DefaultMaterials.Sprite;
            switch (renderer)
            {
                case SpriteRenderer { Sprite: { } sprite } sr:
                    // A neighbour with the same material and texture and no block of its own needs no binding:
                    // it joins the open run, and the list's order is kept because only neighbours are joined.
                    if (block == null && runTexture != null && ReferenceEquals(sprite.Texture, runTexture) && _binder.Reusable && _binder.Holds(material)
                        && _spriteRun.Continues(runTextureId))
                    {
                        _spriteRun.Add(sr, sprite, item.WorldMatrix, runTextureId);
                        break;
                    }
                    _spriteRun.Close();
                    UseDepthTest(false);
                    runTextureId = _binder.Bind(material, block, sprite.Texture, item.WorldMatrix);
                    runTexture = sprite.Texture;
                    _stats.Geometry(runTextureId);
                    _spriteRun.Add(sr, sprite, item.WorldMatrix, runTextureId);
                    break;
                case MeshRenderer { Mesh: { } mesh }:
                    _spriteRun.Close();
                    runTexture = null;
                    UseDepthTest(true);
                    uint meshTexture = _binder.Bind(material, block, null, item.WorldMatrix);
                    _stats.Geometry(meshTexture);
                    GeometryWriter.Mesh(mesh, item.WorldMatrix, meshTexture);
                    break;
            }
        }
        _spriteRun.Close();
    }

    private void DrawCanvas(CanvasPass canvas)
    {
        var items = canvas.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var graphic = item.Graphic;
            if (graphic.IsDestroyed) continue;
            Color32 color = item.Color;
            if (graphic is EngineText text)
            {
                if (text.Value.Length == 0) continue;
                _binder.Bind(item.Material, null, null, item.WorldMatrix);
                _stats.DrawnApart();
                TextLayout.Draw(_fonts.Resolve(text.FontName), text.Value, text.FontSize, text.LineSpacing, text.Alignment,
                    text.RectTransform.Rect, item.WorldMatrix, color);
                continue;
            }
            var mesh = item.Mesh;
            if (mesh.Indices.Count == 0) continue;
            uint texture = _binder.Bind(item.Material, null, item.Texture, item.WorldMatrix);
            _stats.Geometry(texture);
            GeometryWriter.UIMesh(mesh, item.WorldMatrix, color, texture);
        }
    }

    /// <summary>
    /// Meshes hide each other by depth (the buffer is cleared with the camera's clear); sprites and UI keep
    /// the list's painter order and leave the depth buffer alone. rlgl applies GL state to the whole batch
    /// at its flush, so what is queued is drawn before the state changes.
    /// </summary>
    private void UseDepthTest(bool on)
    {
        if (on == _depthTest) return;
        Rlgl.DrawRenderBatchActive();
        _stats.Flushed();
        if (on)
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
        }
        else Rlgl.DisableDepthTest();
        _depthTest = on;
    }

    private static void Clear(CameraClearFlags flags, Color background)
    {
        switch (flags)
        {
            case CameraClearFlags.SolidColor or CameraClearFlags.Skybox:
                Color32 c = background;
                // The window shows no alpha; a clear is opaque.
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static void FullScreen(int width, int height)
    {
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void ScreenMatrices(int width, int height)
    {
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(GlMatrix.ToRaylib(ScreenProjection.Overlay(width, height)));
        _binder.Reset();
    }

    public void Dispose()
    {
        _targets.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
