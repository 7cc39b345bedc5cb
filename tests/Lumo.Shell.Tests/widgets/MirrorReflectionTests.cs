/*
 * Checks a MirrorReflection from three sides: the pixels it yields in the software renderer, its
 * camera and quad as it is switched off and on, and the setups it refuses with a warning. Each
 * test builds its scene with Pond and, for the pixel test, Sprite, then steps the inherited Host
 * so the component runs before anything is asserted. DrawSoftware and At then turn the stepped
 * frame into single colours at world points.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Software;
using Lumo.Engine.UI;
using Lumo.Shell.Tests.Play;
using Lumo.Shell.Widgets;

namespace Lumo.Shell.Tests.Widgets;

public sealed class MirrorReflectionTests : PlayTest
{
    /// <summary>
    /// The 2500 colours fill the 50 x 50 texture exactly, and the centre pivot puts the sprite's
    /// middle at the given point, so that point is a sure place to sample.
    /// </summary>
    private static void Sprite(string name, Vector2 at, Color colour)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0);
        var texture = new Texture2D(50, 50);
        texture.SetPixels(Enumerable.Repeat(colour, 2500).ToArray());
        texture.Apply();
        obj.AddComponent<SpriteRenderer>().Sprite = Lumo.Engine.Rendering.Sprite.Create(texture, new Vector2(0.5f));
    }

    /// <summary>
    /// White tint and zero fade let a reflected pixel equal the sprite's own colour, which the
    /// exact comparisons depend on.
    /// </summary>
    private MirrorReflection Pond(Vector3 at, Vector2 size)
    {
        var obj = new SceneObject("Pond");
        obj.Transform.Position = at;
        var mirror = obj.AddComponent<MirrorReflection>();
        mirror.size = size;
        mirror.tint = Color.White;
        mirror.fade = 0;
        return mirror;
    }

    /// <summary>
    /// Draws from the render and UI frames the services already hold, so the host must have been
    /// stepped first.
    /// </summary>
    private RenderTexture DrawSoftware()
    {
        var screen = new RenderTexture(1280, 720);
        screen.Create();
        var services = Host.Runtime.Services;
        new SoftwareFrame().Draw(screen, services.Get<RenderService>().Frame, services.Get<UIService>().Frame);
        return screen;
    }

    /// <summary>
    /// Pixels lie row after row, hence y times width plus x. The world point must be on screen, or
    /// the index lands in another row or outside the array.
    /// </summary>
    private static Color32 At(RenderTexture screen, Vector2 world, Camera camera)
    {
        var p = camera.WorldToScreenPoint(new Vector3(world, 0));
        return screen.Pixels[(int)p.Y * screen.Width + (int)p.X];
    }

    [Fact]
    public void The_pond_shows_what_stands_above_it_upside_down_in_the_software_pass()
    {
        // A red sprite just above the surface and a yellow one higher up: below the surface red comes first.
        Sprite("Red", new Vector2(0, 0.25f), new Color(1, 0, 0, 1));
        Sprite("Yellow", new Vector2(0, 1.25f), new Color(1, 1, 0, 1));
        var mirror = Pond(new Vector3(0, 0, 0), new Vector2(4, 2));
        Host.Step(2, Frame);
        var screen = DrawSoftware();

        Assert.NotNull(mirror.reflectionTexture);
        Assert.Equal(new Color32(255, 0, 0, 255), At(screen, new Vector2(0, -0.25f), Camera));
        Assert.Equal(new Color32(255, 255, 0, 255), At(screen, new Vector2(0, -1.25f), Camera));
        // At x = 1.5 neither sprite is in the way, so the plain background must also match its own
        // reflection.
        Assert.Equal(At(screen, new Vector2(1.5f, 1.25f), Camera), At(screen, new Vector2(1.5f, -1.25f), Camera));
    }

    [Fact]
    public void A_disabled_mirror_turns_its_camera_and_its_quad_off_and_back_on()
    {
        var mirror = Pond(Vector3.Zero, new Vector2(4, 2));
        var quad = mirror.GetComponent<MeshRenderer>()!;
        Host.Step(Frame);
        // One camera is the scene's own and the second belongs to the mirror.
        Assert.Equal(2, Host.Runtime.Services.Get<RenderService>().Frame.CameraCount);

        mirror.Enabled = false;
        Host.Step(Frame);
        Assert.Equal(1, Host.Runtime.Services.Get<RenderService>().Frame.CameraCount);
        Assert.False(quad.Enabled);

        mirror.Enabled = true;
        Host.Step(Frame);
        Assert.Equal(2, Host.Runtime.Services.Get<RenderService>().Frame.CameraCount);
        Assert.True(quad.Enabled);
    }

    public static TheoryData<string, string> BadMirrors => new()
    {
        { "no camera", "has no camera to be seen through" },
        { "facing away", "faces away from its camera" },
        { "no size", "has a size of" },
    };

    [Theory]
    [MemberData(nameof(BadMirrors))]
    public void A_mirror_it_cannot_draw_warns_once_and_shows_nothing(string what, string warning)
    {
        var mirror = Pond(Vector3.Zero, what == "no size" ? Vector2.Zero : new Vector2(4, 2));
        if (what == "no camera") Camera.SceneObject.Tag = "Untagged";
        // Half a turn about the upright axis points the mirror's face away from the camera.
        if (what == "facing away") mirror.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Host.Step(3, Frame);

        Assert.Single(Warnings, w => w.Contains("MirrorReflection>>> 'Pond'") && w.Contains(warning));
        Assert.False(mirror.GetComponent<MeshRenderer>()!.Enabled);
    }
}
