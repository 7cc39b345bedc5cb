/*
 * Sets a safe area rule and screen sizes from C# and reads the resulting rectangle from Lua, then
 * checks that Lua cannot assign it.
 */
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Scripting.Tests.Binding;

public sealed class ScreenBindingTests : ScriptTest
{
    [Fact]
    public void Scripts_read_the_hosts_safe_area_in_pixels_at_the_current_size()
    {
        // At 2000 by 1000 this gives x 100, y 100, width 2000 - 200 and height 1000 - 200.
        Screen.SetSafeAreaRule((w, h) => new Rect(w / 20f, h / 10f, w - w / 10f, h - h / 5f));
        Screen.SetSize(2000, 1000);
        Assert.Equal("100 100 1800 800", Eval("string.format('%d %d %d %d', Screen.safeArea.x, Screen.safeArea.y, Screen.safeArea.width, Screen.safeArea.height)"));
        // Only the size changes here, so 50 200 900 1600 shows the rule is applied again.
        Screen.SetSize(1000, 2000);
        Assert.Equal("50 200 900 1600", Eval("string.format('%d %d %d %d', Screen.safeArea.x, Screen.safeArea.y, Screen.safeArea.width, Screen.safeArea.height)"));
    }

    [Fact]
    public void Scripts_cannot_set_the_safe_area()
    {
        Assert.Contains("safeArea", ErrorOf("Screen.safeArea = Rect(0, 0, 1, 1)"));
        // Expects the whole screen, so no inset rule may be in force when this runs.
        Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), Screen.SafeArea);
    }
}
