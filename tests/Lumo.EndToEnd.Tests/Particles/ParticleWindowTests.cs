using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Desktop;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Play;

namespace Lumo.EndToEnd.Tests.Particles;

/// <summary>Particles in a real window: a red additive effect inside a UI canvas over a grey card, and a green alpha-blended one in a sprite layer over black.</summary>
public sealed class ParticleWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lumo-particles-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>Particles that stand still at the emitter, 40 pixels wide, in one colour for their whole life.</summary>
    private static Particle2DConfig Still(Color colour, float size) => new()
    {
        lifespan = 5, lifespanVariance = 0, maxParticles = 20, speed = 0, speedVariance = 0,
        startSize = size, startSizeVariance = 0, endSize = size, endSizeVariance = 0,
        startColor = colour, endColor = colour, emitAngleVariance = 0,
    };

    private static Texture2D White()
    {
        var t = new Texture2D(8, 8) { Name = "white" };
        t.Pixels.Fill(new Color32(255, 255, 255, 255));
        return t;
    }

    [Fact]
    public void ACanvasEffectAndASpriteLayerEffectShowTheirParticleColours()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        string shot = Path.Combine(_folder, "particles.png");
        using (var host = new DesktopHost(new DesktopOptions { Width = 320, Height = 240, Hidden = true, VSync = false, Host = new() { DataFolder = Path.Combine(_folder, "data"), LogToConsole = false } }))
        {
            var camera = new SceneObject("Camera", typeof(Camera)).GetComponent<Camera>()!;
            camera.BackgroundColor = Color.Black;
            camera.Orthographic = true;

            // World: 100 pixels per unit, so the object is scaled by 0.01 and a 100-pixel particle is one unit (24 screen pixels).
            var world = new SceneObject("world sparkles").AddComponent<Particle2DSystem>();
            world.Transform.Position = new Vector3(-3, 0, 5);
            world.Transform.LocalScale = new Vector3(0.01f);
            world.m_Material = new Material(Shader.Find(ShaderNames.ParticlesAlphaBlended)!) { MainTexture = White() };
            world.configValues = Still(new Color(0, 1, 0, 1), 100);

            var canvas = new SceneObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
            // A grey card under the UI effect: the additive shader adds the red to it.
            var card = new SceneObject("card", typeof(RectTransform));
            card.Transform.SetParent(canvas.Transform, false);
            ((RectTransform)card.Transform).SizeDelta = new Vector2(100, 100);
            card.AddComponent<Image>().Color = new Color(0.5f, 0.5f, 0.5f, 1);
            var obj = new SceneObject("ui sparkles", typeof(RectTransform));
            obj.Transform.SetParent(canvas.Transform, false);
            var ui = obj.AddComponent<Particle2DUGUI>();
            ui.Material = new Material(Shader.Find(ShaderNames.ParticlesAdditive)!) { MainTexture = White() };
            ui.configValues = Still(new Color(1, 0, 0, 1), 40);

            for (int i = 0; i < 5; i++) host.RunFrame(1f / 30f);
            host.RunFrame(1f / 30f, shot);
            Assert.True(ui.Emitter!.numParticles > 0 && world.Emitter!.numParticles > 0);
        }

        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        // Screen pixels from the bottom-left: the canvas centre, the world effect 3 units (72 pixels) to the left, and empty corners.
        AssertColour(picture, 160, 120, new Color32(255, 128, 128, 255), "UI effect added to the grey card");
        AssertColour(picture, 88, 120, new Color32(0, 255, 0, 255), "sprite-layer effect");
        AssertColour(picture, 160, 150, new Color32(128, 128, 128, 255), "the card above the UI effect");
        AssertColour(picture, 20, 20, new Color32(0, 0, 0, 255), "corner");
    }

    private static void AssertColour(Texture2D picture, int x, int y, Color32 expected, string what)
    {
        var c = (Color32)picture.GetPixel(x, y);
        bool near = Math.Abs(c.R - expected.R) <= 14 && Math.Abs(c.G - expected.G) <= 14 && Math.Abs(c.B - expected.B) <= 14;
        Assert.True(near, $"{what} at ({x}, {y}): {c}, expected {expected}");
    }
}
