/*
 * Opens a hidden window with a sky camera and a ground camera, lets a behaviour copy the window
 * into a texture from inside its update, then checks the copy's size and one colour from each
 * camera's area.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Desktop.Tests.Rendering;

/// <summary>Reading the window during a frame gives the frame shown last, bottom row first.</summary>
public sealed class ScreenReadTests
{
    private sealed class Reader : Behaviour
    {
        public Texture2D? Picture;
        /// <summary>
        /// Set by the test to request one read; the next update clears it, so later frames leave
        /// the picture alone.
        /// </summary>
        public bool Read;

        protected override void Update()
        {
            if (!Read) return;
            Picture = new Texture2D(2, 2);
            DesktopHost.ReadScreen(Picture);
            Read = false;
        }
    }

    [Fact]
    public void A_read_during_a_frame_gives_the_last_frame_at_the_windows_size()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        using var host = new DesktopHost(new DesktopOptions { Width = 320, Height = 240, Hidden = true, VSync = false, Host = new() { DataFolder = folder.File("data"), LogToConsole = false } });
        var sky = new Color(0.2f, 0.6f, 0.9f, 1f);
        var camera = new SceneObject("Camera", typeof(Camera)).GetComponent<Camera>()!;
        camera.BackgroundColor = sky;
        // The lower quarter of the screen is a second camera's, so the rows' order shows.
        var ground = new SceneObject("Ground camera", typeof(Camera)).GetComponent<Camera>()!;
        // Puts the ground over the sky camera's picture, which would otherwise hide it.
        ground.Depth = 1;
        ground.Rect = new Rect(0, 0, 1, 0.25f);
        ground.BackgroundColor = new Color(0.3f, 0.8f, 0.3f, 1f);
        var reader = new SceneObject("Reader").AddComponent<Reader>();
        // These frames put both colours on the window before a read is requested.
        host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);
        reader.Read = true;
        host.RunFrame(1f / 60f);

        var picture = reader.Picture!;
        Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
        // At 240 rows the ground fills rows 0 to 59, so row 180 is sky and row 24 ground; a
        // top-first copy would swap them.
        Assert.Equal((Color32)sky, (Color32)picture.GetPixel(picture.Width / 2, picture.Height * 3 / 4));
        Assert.Equal((Color32)ground.BackgroundColor, (Color32)picture.GetPixel(picture.Width / 2, picture.Height / 10));
    }
}
