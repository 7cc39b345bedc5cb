/*
 * Checks how Screen.SafeArea comes from the screen size and an optional rule. The size is set
 * first on the static Screen, because both the cut and the full-screen fallback depend on it; a
 * rule, where used, goes in through SetSafeAreaRule before the area is read.
 */
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Rendering;

public sealed class ScreenSafeAreaTests : EngineTest
{
    [Fact]
    public void Without_a_rule_the_whole_screen_is_safe()
    {
        Screen.SetSize(2340, 1080);
        Assert.Equal(new Rect(0, 0, 2340, 1080), Screen.SafeArea);
    }

    public static TheoryData<Rect, Rect> RuleResults => new()
    {
        { new Rect(90, 20, 1100, 680), new Rect(90, 20, 1100, 680) },
        // Cut to the screen.
        { new Rect(-10, -10, 2000, 2000), new Rect(0, 0, 1280, 720) },
        { new Rect(1200, 0, 500, 720), new Rect(1200, 0, 80, 720) },
        // Nothing left of the screen: the rule is ignored rather than leaving no room at all.
        { new Rect(1300, 0, 100, 720), new Rect(0, 0, 1280, 720) },
        { new Rect(100, 100, 0, 300), new Rect(0, 0, 1280, 720) },
    };

    [Theory]
    [MemberData(nameof(RuleResults))]
    public void The_hosts_rule_gives_the_safe_area_cut_to_the_screen(Rect fromRule, Rect expected)
    {
        Screen.SetSize(1280, 720);
        // The rule ignores its size arguments, so only the cut can change its answer: x 1200 plus
        // width 500 ends at 1700, and stopping at 1280 leaves width 80.
        Screen.SetSafeAreaRule((_, _) => fromRule);
        Assert.Equal(expected, Screen.SafeArea);
    }

    [Fact]
    public void The_rule_is_asked_at_the_current_size_and_a_new_rule_tells_layouts_to_follow()
    {
        Screen.SetSize(1280, 720);
        // Read after SetSize, so a rise can only come from setting the rule.
        int before = Screen.Version;
        Screen.SetSafeAreaRule((w, h) => new Rect(w / 10f, 0, w * 0.8f, h));
        Assert.True(Screen.Version > before);
        Assert.Equal(new Rect(128, 0, 1024, 720), Screen.SafeArea);
        // The rule stays set and must be asked again: 1000 / 10 gives x 100, and 1000 * 0.8 gives
        // width 800.
        Screen.SetSize(1000, 500);
        Assert.Equal(new Rect(100, 0, 800, 500), Screen.SafeArea);
        Screen.SetSafeAreaRule(null);
        Assert.Equal(new Rect(0, 0, 1000, 500), Screen.SafeArea);
    }
}
