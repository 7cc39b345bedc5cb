/*
 * Plays simulated touches on a joystick built from an area, a ring and a knob, and checks its
 * value, the knob's position and the press and release events. Stick builds the widget and must
 * run before any touch; the handlers it adds write to the event list that the tests read.
 */
using System.Numerics;
using Lumo.Engine.UI;
using Lumo.Shell.Widgets;

namespace Lumo.Shell.Tests.Widgets;

public sealed class JoystickTests : WidgetTest
{
    private readonly List<string> _events = new();

    private Joystick Stick(float radius = 100)
    {
        var area = Rect("Stick area", Canvas, new Vector2(600, 600));
        var ring = Rect("Ring", area, new Vector2(200, 200));
        var knob = Rect("Knob", ring, new Vector2(80, 80));
        // Ring and knob must not catch touches themselves, so that a finger landing on them
        // reaches the area that holds the Joystick.
        ring.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        knob.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var stick = area.SceneObject.AddComponent<Joystick>();
        stick.ring = ring;
        stick.knob = knob;
        stick.radius = radius;
        stick.deadZone = 0.2f;
        stick.returnSeconds = 0.1f;
        stick.onPress += v => _events.Add("press");
        stick.onRelease += () => _events.Add("release");
        Host.Step(Frame);
        return stick;
    }

    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The radius is 100 and the dead zone 0.2. A push of (15, 10) is about 18 long, or 0.18, and
    /// gives zero. A push of 60 gives (0.6 - 0.2) / (1 - 0.2) = 0.5, so the value grows from zero
    /// at the edge of the dead zone. Beyond the rim it stays at 1.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Pushes => new()
    {
        { "at the rim", 100, 0, 1, 0 },
        { "past the rim", 0, 250, 0, 1 },
        { "inside the dead zone", 15, 10, 0, 0 },
        { "halfway", -60, 0, -0.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void The_value_follows_the_finger(string where, float dx, float dy, float x, float y)
    {
        _ = where;
        var stick = Stick();
        Swipe(Centre, Centre + new Vector2(dx, dy), frames: 4, lift: false);

        Assert.Equal(x, stick.value.X, 3);
        Assert.Equal(y, stick.value.Y, 3);
        Assert.True(stick.knob!.AnchoredPosition.Length() <= 100.01f);
    }

    [Fact]
    public void After_release_the_value_is_zero_and_the_knob_eases_home()
    {
        var stick = Stick();
        Swipe(Centre, Centre + new Vector2(100, 0), frames: 4);

        Assert.Equal(Vector2.Zero, stick.value);
        // The value drops to zero at once while the knob is still on its way; 0.3 seconds is well
        // over the 0.1 it needs to return.
        Assert.True(stick.knob!.AnchoredPosition.X > 0);
        Settle(0.3f);
        Assert.Equal(Vector2.Zero, stick.knob.AnchoredPosition);
        Assert.Equal("press release", string.Join(" ", _events));
    }

    [Fact]
    public void A_second_finger_does_not_steal_the_stick()
    {
        var stick = Stick();
        Swipe(Centre, Centre + new Vector2(100, 0), frames: 4, lift: false);
        // The second touch also lands inside the area, while the first finger is still down.
        // Neither its move nor its lift may change the value, release the stick or raise another
        // press.
        Input.TouchDown(1, Centre + new Vector2(-200, 0));
        Host.Step(Frame);
        Input.TouchMove(1, Centre + new Vector2(-250, 50));
        Host.Step(3, Frame);
        Assert.Equal(1, stick.value.X, 3);
        Input.TouchUp(1);
        Host.Step(Frame);
        Assert.True(stick.isPressed);
        Assert.Equal("press", string.Join(" ", _events));
    }

    [Fact]
    public void A_zero_radius_warns_and_uses_half_the_ring()
    {
        // Half of the 200 wide ring is 100, so a push of 100 again gives the full value of 1.
        var stick = Stick(radius: 0);
        Swipe(Centre, Centre + new Vector2(100, 0), frames: 4, lift: false);
        Assert.Equal(1, stick.value.X, 3);
        Assert.Single(Warnings, w => w.Contains("Joystick>>> 'Stick area' has radius 0"));
    }
}
