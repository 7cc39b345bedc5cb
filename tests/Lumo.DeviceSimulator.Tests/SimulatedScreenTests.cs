/*
 * Checks the rectangle that Screen.SafeArea reports while a simulator is installed, by setting a
 * window size with Screen.SetSize and comparing. The table holds the rule by aspect ratio, and the
 * HasNotch setting overrides it in either direction. No frame is stepped, so the area must be
 * right as soon as the size is set.
 */
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.DeviceSimulator.Tests;

public class SimulatedScreenTests : SimulatorTest
{
    /// <summary>
    /// For 2340 x 1080 the inset is 1080 / 12 = 90, leaving 2340 - 2 * 90 = 2160. The 1440 x 720
    /// row sits exactly on the 2:1 limit.
    /// </summary>
    public static TheoryData<int, int, Rect> Phones => new()
    {
        // Tablets and phones up to 2:1 have square corners and no notch.
        { 1024, 768, new Rect(0, 0, 1024, 768) },
        { 1280, 720, new Rect(0, 0, 1280, 720) },
        { 720, 1280, new Rect(0, 0, 720, 1280) },
        { 1440, 720, new Rect(0, 0, 1440, 720) },
        // Longer phones keep 1/12 of the shorter side off both short edges, whichever way they are turned.
        { 2340, 1080, new Rect(90, 0, 2160, 1080) },
        { 1080, 2340, new Rect(0, 90, 1080, 2160) },
        { 1170, 540, new Rect(45, 0, 1080, 540) },
    };

    [Theory]
    [MemberData(nameof(Phones))]
    public void The_simulated_phone_keeps_its_notch_and_corners_out_of_the_safe_area(int width, int height, Rect expected)
    {
        Install();
        Screen.SetSize(width, height);
        Assert.Equal(expected, Screen.SafeArea);
    }

    [Fact]
    public void The_safe_area_follows_a_resized_window()
    {
        Install();
        Screen.SetSize(2340, 1080);
        int before = Screen.Version;
        Screen.SetSize(1280, 720);
        Assert.Equal(new Rect(0, 0, 1280, 720), Screen.SafeArea);
        Screen.SetSize(1080, 2340);
        Assert.Equal(new Rect(0, 90, 1080, 2160), Screen.SafeArea);
        Assert.True(Screen.Version > before);
    }

    /// <summary>
    /// Forced on at 1280 x 720, the notch takes 720 / 12 = 60 from both ends and leaves 1160.
    /// </summary>
    [Theory]
    [InlineData(true, 1280, 720, 60, 0, 1160, 720)]
    [InlineData(false, 2340, 1080, 0, 0, 2340, 1080)]
    public void The_settings_can_give_or_take_the_notch(bool hasNotch, int width, int height, float x, float y, float w, float h)
    {
        Install(new SimulatorSettings { HasNotch = hasNotch });
        Screen.SetSize(width, height);
        Assert.Equal(new Rect(x, y, w, h), Screen.SafeArea);
    }

    [Fact]
    public void Without_a_phone_the_whole_window_is_safe()
    {
        Assert.Null(DeviceSimulator.Install(new SimulatorSettings { Device = "none" }));
        Screen.SetSize(2340, 1080);
        Assert.Equal(new Rect(0, 0, 2340, 1080), Screen.SafeArea);
    }
}
