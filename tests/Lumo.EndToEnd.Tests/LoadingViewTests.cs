using Lumo.Engine.Rendering;
using LumoFramework;

namespace Lumo.EndToEnd.Tests;

/// <summary>The loading view fitted to the canvas, and what the launch's warm-up leaves behind.</summary>
public class LoadingViewTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    [Theory]
    [InlineData(1280, 720, 1f)]      // (1280 - 100) / 1180 is just above 1
    [InlineData(960, 720, 0.8546f)]  // a canvas of about 1108.5 units
    [InlineData(400, 1280, 0.5f)]    // a narrow portrait canvas gives less than a half
    public void The_loading_view_is_scaled_to_the_canvas_width_less_100_within_a_half_and_one(int width, int height, float scale)
    {
        using var run = new LaunchRun(fixture);
        Screen.SetSize(width, height);
        run.Start();

        var view = run.Launcher!._view!;
        float canvasWidth = run.Launcher._gameCanvas!.Rect.Width;
        Assert.Equal(Math.Clamp((canvasWidth - 100) / view.Rect.Width, 0.5f, 1f), view.LocalScale.X, 4);
        Assert.Equal(scale, view.LocalScale.X, 3);
        Assert.Equal(view.LocalScale.X, view.LocalScale.Y);
        Assert.Equal(1f, view.LocalScale.Z);
    }

    [Fact]
    public void Resume_listeners_registered_before_the_warm_up_are_gone_afterwards()
    {
        using var run = new LaunchRun(fixture);
        run.Start();
        int resumed = 0;
        GlobalManager.Instance.onAppResume.AddListener(() => resumed++);
        run.FinishUpdateStep();
        run.StartLua();

        GlobalManager.Instance.OnApplicationWillEnterForeground();
        Assert.Equal(0, resumed);
        Assert.Equal(0, GlobalManager.Instance.onAppResume.ListenerCount);
    }
}
