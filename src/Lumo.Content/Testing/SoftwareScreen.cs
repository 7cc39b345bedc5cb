using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Software;
using Lumo.Engine.UI;

namespace Lumo.Content.Testing;

/// <summary>
/// The screenshots of a headless run: the last frame drawn in software as the window draws it, the
/// cameras' sprites and meshes and then the UI's images. Text needs the window's fonts and is left out.
/// One per test, so a shader the software screen cannot run is reported once in the test's log.
/// </summary>
public sealed class SoftwareScreen
{
    private readonly SoftwareFrame _frame = new();

    public Texture2D Capture()
    {
        int width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        var services = EngineRuntime.Current.Services;
        var target = new RenderTexture(width, height);
        target.Create();
        _frame.Draw(target, services.Get<RenderService>().Frame, services.Get<UIService>().Frame);
        var picture = new Texture2D(width, height);
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        picture.ReadPixels(new Rect(0, 0, width, height), 0, 0);
        RenderTexture.Active = previous;
        target.Release();
        return picture;
    }
}
