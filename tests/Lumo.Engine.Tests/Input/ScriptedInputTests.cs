/*
 * Checks how scripted mouse, touch, key and focus changes appear through the static input API. A
 * test changes the ScriptedInput, calls Host.Step so that a frame takes the change in, and then
 * reads the API. Down and up states last for a single frame, which is why many tests step again
 * without new input.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Input;
using InputApi = Lumo.Engine.Input.Input;

namespace Lumo.Engine.Tests.Input;

public class ScriptedInputTests : EngineTest
{
    private sealed class FocusRecorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add($"focus {hasFocus}");
        protected override void OnApplicationPause(bool paused) => Calls.Add($"pause {paused}");
    }

    private readonly ScriptedInput _input;

    /// <summary>
    /// Runs after the base constructor, so the engine host already exists when the scripted source
    /// is installed.
    /// </summary>
    public ScriptedInputTests() => _input = ScriptedInput.Install();

    [Fact]
    public void Mouse_button_goes_down_is_held_and_goes_up_once()
    {
        _input.PressMouse(new Vector2(10, 20));
        Host.Step();
        Assert.True(InputApi.GetMouseButtonDown(0));
        Assert.True(InputApi.GetMouseButton(0));
        Assert.Equal(new Vector3(10, 20, 0), InputApi.MousePosition);
        Host.Step();
        // Nothing changed since the last frame: the button is still held, but the press is no
        // longer reported as new.
        Assert.False(InputApi.GetMouseButtonDown(0));
        Assert.True(InputApi.GetMouseButton(0));
        _input.ReleaseMouse();
        Host.Step();
        Assert.True(InputApi.GetMouseButtonUp(0));
        Assert.False(InputApi.GetMouseButton(0));
        Host.Step();
        Assert.False(InputApi.GetMouseButtonUp(0));
    }

    [Fact]
    public void Touch_phases_follow_the_fingers_across_frames()
    {
        _input.TouchDown(3, new Vector2(5, 5));
        Host.Step();
        Assert.Equal(TouchPhase.Began, InputApi.GetTouch(0).Phase);
        // A first finger also acts as mouse button 0.
        Assert.True(InputApi.GetMouseButtonDown(0));

        _input.TouchMove(3, new Vector2(8, 9));
        _input.TouchDown(7, new Vector2(50, 50));
        Host.Step();
        Assert.Equal(2, InputApi.TouchCount);
        // The delta is the move since the last frame: (8,9) - (5,5) = (3,4).
        Assert.Equal((3, TouchPhase.Moved, new Vector2(3, 4)), (InputApi.GetTouch(0).FingerId, InputApi.GetTouch(0).Phase, InputApi.GetTouch(0).DeltaPosition));
        Assert.Equal((7, TouchPhase.Began), (InputApi.GetTouch(1).FingerId, InputApi.GetTouch(1).Phase));
        // The mouse position stays with finger 3 although finger 7 has come down.
        Assert.Equal(new Vector3(8, 9, 0), InputApi.MousePosition);

        _input.TouchUp(3);
        Host.Step();
        // A lifted finger is still listed for one frame, at its last position and its old index.
        Assert.Equal((3, TouchPhase.Ended, new Vector2(8, 9)), (InputApi.GetTouch(0).FingerId, InputApi.GetTouch(0).Phase, InputApi.GetTouch(0).Position));
        Assert.Equal(TouchPhase.Stationary, InputApi.GetTouch(1).Phase);
        // Finger 7 is still down, so the simulated button is not released yet.
        Assert.False(InputApi.GetMouseButtonUp(0));

        _input.CancelTouch(7);
        Host.Step();
        Assert.Equal(1, InputApi.TouchCount);
        // With finger 3 gone, finger 7 moves up to index 0. A cancelled touch is likewise listed
        // for one last frame.
        Assert.Equal((7, TouchPhase.Canceled, new Vector2(50, 50)), (InputApi.GetTouch(0).FingerId, InputApi.GetTouch(0).Phase, InputApi.GetTouch(0).Position));
        // The last finger has left the screen, and that releases the simulated button.
        Assert.True(InputApi.GetMouseButtonUp(0));
        Host.Step();
        // With no touches left, even index 0 is out of range.
        Assert.Equal(0, InputApi.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => InputApi.GetTouch(0));
    }

    [Fact]
    public void Without_multi_touch_a_second_finger_is_ignored()
    {
        InputApi.MultiTouchEnabled = false;
        _input.TouchDown(1, Vector2.Zero);
        Host.Step();
        // The second finger arrives a frame later, while the first is still down, and must not
        // replace it.
        _input.TouchDown(2, Vector2.One);
        Host.Step();
        Assert.Equal(1, InputApi.TouchCount);
        Assert.Equal(1, InputApi.GetTouch(0).FingerId);
    }

    [Fact]
    public void Keys_go_down_and_up_once()
    {
        _input.PressKey(KeyCode.Escape);
        Host.Step();
        Assert.True(InputApi.GetKeyDown(KeyCode.Escape));
        Host.Step();
        Assert.True(InputApi.GetKey(KeyCode.Escape));
        Assert.False(InputApi.GetKeyDown(KeyCode.Escape));
        _input.ReleaseKey(KeyCode.Escape);
        Host.Step();
        Assert.True(InputApi.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void Focus_and_pause_reach_behaviours_only_when_they_change()
    {
        var recorder = new SceneObject("r").AddComponent<FocusRecorder>();
        // Two quiet frames first, to show that the starting state is not announced as a change.
        Host.Step(2);
        _input.HasFocus = false;
        _input.IsPaused = true;
        // Three frames with the same state must give one call for each change, focus before pause.
        Host.Step(3);
        // IsPaused stays true, so focus alone is reported.
        _input.HasFocus = true;
        Host.Step(2);
        Assert.Equal(new[] { "focus False", "pause True", "focus True" }, recorder.Calls);
    }
}
