/*
 * Plays simulated presses, drags and touches against SpriteLayerInputManager and compares the
 * messages it sends with an expected text. The constructor places square A at x = -3 and square B
 * at x = 3, prepares a receiver R that logs into the same Messages list, and steps one frame
 * before a test starts. A test then sets the manager's options, drives the input frame by frame,
 * and reads the result through Sent. Order matters in that text, since it shows which object hears
 * of an event first.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Play;
using LumoFramework;

namespace Lumo.Shell.Tests.Play;

public sealed class SpriteLayerInputManagerTests : PlayTest
{
    private readonly SpriteLayerInputManager _input;
    private readonly SceneObject _receiver;

    public SpriteLayerInputManagerTests()
    {
        // The flag is static, so a value left by another test would otherwise carry over into this
        // one.
        InputUtil.isOnUI = false;
        Square("A", -3, 0);
        Square("B", 3, 0);
        _receiver = new SceneObject("R");
        _receiver.AddComponent<MessageLog>().Log = Messages;
        _input = new SceneObject("Touch").AddComponent<SpriteLayerInputManager>();
        Host.Step(Frame);
    }

    // A frame each: press at the start, move to the end, hold (one long frame) if asked, release there.
    public static TheoryData<string, float, float, float, bool, string> Gestures => new()
    {
        { "tap on A", -3, -3, 0f, false, "A:OnDown A:OnMove A:OnMove A:OnClick A:OnUp" },
        { "press A, release on B", -3, 3, 0f, false, "A:OnDown A:OnMove B:OnMove A:OnMove B:OnUp A:OnUp" },
        { "press A, release on empty space", -3, 0, 0f, false, "A:OnDown A:OnMove A:OnMove A:OnUp" },
        { "press A held too long", -3, -3, 0.6f, false, "A:OnDown A:OnMove A:OnMove A:OnMove A:OnUp" },
        { "tap on empty space", 0, 0, 0f, false, "" },
        { "tap on empty space, receiver", 0, 0, 0f, true, "R:OnMove R:OnMove R:OnClickNone R:OnUp" },
        { "empty space held too long, receiver", 0, 0, 0.6f, true, "R:OnMove R:OnMove R:OnMove R:OnUp" },
        { "press A, release on B, receiver", -3, 3, 0f, true, "R:OnDown R:OnMove R:OnMove R:OnUp" },
        { "tap on A, receiver", -3, -3, 0f, true, "R:OnDown R:OnMove R:OnMove R:OnClick R:OnUp" },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Messages_follow_the_press_the_finger_and_the_release(string gesture, float fromX, float toX, float hold, bool receiver, string expected)
    {
        // The name only labels the row in the test report; the discard counts as a use of the
        // parameter.
        _ = gesture;
        // Without a receiver the messages go to the squares themselves. With one, R gets them
        // instead, including moves and OnClickNone over empty space, where the squares hear
        // nothing.
        if (receiver) _input.messageReceiver = _receiver;
        Press(fromX, 0);
        MoveTo(toX, 0);
        // A single step of 0.6 s adds just one more OnMove, yet it is long enough to cost the
        // press its OnClick.
        if (hold > 0) Host.Step(hold);
        Release();

        Assert.Equal(expected, Sent);
    }

    [Fact]
    public void The_collider_nearest_the_camera_takes_the_press_unless_the_mask_leaves_it_out()
    {
        Square("Back", 0, 3, z: 1, layer: 8);
        Square("Front", 0, 3, z: -1, layer: 9);

        Press(0, 3);
        Release();
        // 1 << 8 has only bit 8 set, so Front on layer 9 is passed over and Back on layer 8 takes
        // the press although it lies farther away.
        _input.layerMask = 1 << 8;
        // Drops the messages of the unmasked press, so the assertion reads the masked one alone.
        Messages.Clear();
        Press(0, 3);
        Release();

        Assert.StartsWith("Back:OnDown", Sent);
    }

    [Fact]
    public void The_front_one_of_an_overlapping_pair_is_clicked()
    {
        Square("Back", 0, 3, z: 1);
        // The smaller z is nearer the camera: -1 wins over 1 at the same x and y.
        Square("Front", 0, 3, z: -1);

        Press(0, 3);
        Release();

        Assert.Equal("Front:OnDown Front:OnMove Front:OnClick Front:OnUp", Sent);
    }

    [Fact]
    public void A_subscriber_replaces_only_its_own_message_and_sees_the_movement()
    {
        var moves = new List<(SceneObject? Over, Vector3 Detal)>();
        _input.OnMove += e => moves.Add((e.pointerOnObject, e.detal));

        Press(-3, 0);
        MoveTo(-2.7f, 0);
        Release();

        Assert.Equal("A:OnDown A:OnClick A:OnUp", Sent);
        // One move comes from the press frame and one from the drag; the release adds none. The
        // second carries -2.7 - (-3) = 0.3, a shift small enough that the press still clicks.
        Assert.Equal(2, moves.Count);
        Assert.Equal("A", moves[1].Over?.Name);
        Assert.Equal(0.3f, moves[1].Detal.X, 3);
    }

    [Fact]
    public void A_failing_subscriber_is_logged_and_the_others_still_run()
    {
        int ups = 0;
        // The throwing handler is added first on purpose: a plain multicast call would stop there
        // and leave ups at 0.
        _input.OnUp += _ => throw new InvalidOperationException("script bug");
        _input.OnUp += _ => ups++;

        Press(-3, 0);
        Release();

        Assert.Equal(1, ups);
        Assert.Contains(base.Logged, l => l.Type == LogType.Error && l.Message.Contains("OnUp"));
    }

    [Fact]
    public void Frames_with_two_fingers_are_skipped()
    {
        // Both fingers land before one step and lift before another, so no stepped frame has
        // exactly one finger down.
        Input.TouchDown(0, ScreenOf(-3, 0));
        Input.TouchDown(1, ScreenOf(3, 0));
        Host.Step(Frame);
        Input.TouchMove(0, ScreenOf(0, 0));
        Host.Step(Frame);
        Input.TouchUp(0);
        Input.TouchUp(1);
        Host.Step(Frame);

        Assert.Equal("", Sent);
    }

    [Fact]
    public void A_release_hidden_by_a_second_finger_still_ends_the_press()
    {
        Input.TouchDown(0, ScreenOf(-3, 0));
        Host.Step(Frame);
        Input.TouchDown(1, ScreenOf(3, 3));
        Host.Step(Frame);
        Input.TouchUp(0);
        Input.TouchUp(1);
        // Both lifts fall into the same frame, so the release is never seen with one finger alone.
        // The second step gives the manager a later frame in which to end the press, with OnUp but
        // no OnClick.
        Host.Step(2, Frame);

        Assert.Equal("A:OnDown A:OnMove A:OnUp", Sent);
    }

    [Fact]
    public void One_finger_works_like_the_mouse()
    {
        // Finger id 4 shows that the single finger need not have id 0.
        Input.TouchDown(4, ScreenOf(3, 0));
        Host.Step(Frame);
        Input.TouchUp(4);
        Host.Step(Frame);

        Assert.Equal("B:OnDown B:OnMove B:OnClick B:OnUp", Sent);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "A:OnDown A:OnMove A:OnClick A:OnUp")]
    public void A_press_that_starts_on_the_interface_is_ignored_when_asked(bool checkOnUi, string expected)
    {
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var button = new SceneObject("Button", typeof(RectTransform));
        // The button must cover the screen point of A, or the press would reach the square in both
        // rows.
        button.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)button.Transform).SizeDelta = new Vector2(2000, 2000);
        button.AddComponent<Image>();
        _input.isCheckOnUGUI = checkOnUi;

        Press(-3, 0);
        Release();

        Assert.Equal(expected, Sent);
    }

    [Fact]
    public void A_pressed_object_destroyed_under_the_finger_ends_the_press_quietly()
    {
        Press(-3, 0);
        // Destroyed between two frames of one press: the later move and release must add no
        // message and throw nothing.
        EngineObject.DestroyImmediate(SceneObject.Find("A"));
        MoveTo(-3, 0);
        Release();

        Assert.Equal("A:OnDown A:OnMove", Sent);
    }
}
