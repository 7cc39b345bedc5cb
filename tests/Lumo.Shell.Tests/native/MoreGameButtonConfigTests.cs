/*
 * Checks the cross-promotion button when its apps come from a JSON configuration and not from the
 * SDK. Pictures are registered as engine resources, their paths are written into the
 * configuration, and the host is stepped in simulated time while the icon's sprite is watched.
 */
using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Native;
using EngineResources = Lumo.Engine.Assets.Resources;

namespace Lumo.Shell.Tests.Native;

/// <summary>Without an SDK the cross-promotion button walks the apps of its local configuration.</summary>
public class MoreGameButtonConfigTests : NativeTest
{
    /// <summary>
    /// Gives each picture its own resource path, so no test picks up a texture registered by
    /// another.
    /// </summary>
    private static int _pictures;

    private static string Picture(Color color)
    {
        var texture = new Texture2D(4, 4);
        texture.SetPixels(Enumerable.Repeat(color, 16).ToArray());
        texture.Apply();
        string path = $"tests/moregames/picture{Interlocked.Increment(ref _pictures)}";
        EngineResources.Register(path, texture);
        return path;
    }

    /// <summary>
    /// The configuration is assigned before the first Host.Step, so the button finds it when it
    /// starts. A null config leaves configFile as the template made it.
    /// </summary>
    private MoreGameButton Button(string? config)
    {
        var obj = MoreGameButton.ShowMoreGameBtn()!;
        var button = obj.GetComponent<MoreGameButton>()!;
        if (config != null) button.configFile = new TextAsset(config, "apps");
        Host.Step();
        return button;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"apps\": []}")]
    [InlineData("{\"apps\": [{\"icon\": \"no/such/picture\"}]}")]
    public void A_missing_empty_or_malformed_app_list_shows_nothing_and_breaks_nothing(string? config)
    {
        var button = Button(config);
        // 120 steps of 0.1 s make 12 s, enough for two five-second turns to go wrong.
        Host.Step(120, 0.1f);
        Assert.Null(button.iconImage!.Sprite);
    }

    [Fact]
    public void The_apps_are_shown_in_order_every_five_seconds_and_start_again_after_the_last()
    {
        string first = Picture(Color.Red), second = Picture(Color.Blue), buttonPicture = Picture(Color.White);
        var button = Button($"{{\"btn_img\": \"{buttonPicture}\", \"apps\": [{{\"icon\": \"{first}\"}}, {{\"icon\": \"{second}\"}}]}}");
        Assert.True(button.buttonImage!.SceneObject.ActiveSelf);
        var firstTexture = EngineResources.Load<Texture2D>(first);
        var shown = new List<Texture>();
        // 160 steps of 0.1 s cover 16 s. A texture is noted only when it differs from the last one
        // noted, so two apps give first, second, first.
        for (int i = 0; i < 160; i++)
        {
            Host.Step(0.1f);
            var texture = button.iconImage!.Sprite?.Texture;
            if (texture != null && (shown.Count == 0 || shown[^1] != texture)) shown.Add(texture);
        }
        Assert.Same(firstTexture, shown[0]);
        Assert.True(shown.Count >= 3, $"only {shown.Count} icons shown in 16 s");
        Assert.NotEqual(shown[0], shown[1]);
        Assert.Equal(shown[0], shown[2]);
    }
}
