/*
 * Drives keyboard, mouse, gamepad and on-screen controls through simulated devices and checks what
 * the Input class reports. A test changes the simulated state, then calls Host.Step, because input
 * is sampled once per frame and a change is not visible before the next sample. Keys, gamepad and
 * virtual controls feed the same named buttons and axes, so tests often set a device and read a
 * name. The alias In is needed because plain Input would resolve to the namespace here.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Tests.Core;
using In = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Engine.Tests.InputLayer;

public class InputTests : CoreTestBase
{
    /// <summary>
    /// Packs three readings into one string: D for pressed this frame, H for held, U for released
    /// this frame. DH- is thus the first frame of a press and --U the frame of the release.
    /// </summary>
    private string Sample(Key k) => $"{(In.GetKeyDown(k) ? "D" : "-")}{(In.GetKey(k) ? "H" : "-")}{(In.GetKeyUp(k) ? "U" : "-")}";
    private string SampleButton(string b) => $"{(In.GetButtonDown(b) ? "D" : "-")}{(In.GetButton(b) ? "H" : "-")}{(In.GetButtonUp(b) ? "U" : "-")}";

    [Fact]
    public void A_key_and_its_buttons_read_pressed_held_and_released_on_the_right_frames()
    {
        var seen = new List<string>();
        In.Simulated.Press(Key.Space);
        // Space is bound to both Jump and Brake, so the key and the two buttons must give the same
        // three letters in each frame.
        Host.Step(); seen.Add(Sample(Key.Space) + SampleButton("Jump") + SampleButton("Brake"));
        Host.Step(); seen.Add(Sample(Key.Space) + SampleButton("Jump") + SampleButton("Brake"));
        In.Simulated.Release(Key.Space);
        Host.Step(); seen.Add(Sample(Key.Space) + SampleButton("Jump") + SampleButton("Brake"));
        Host.Step(); seen.Add(Sample(Key.Space) + SampleButton("Jump") + SampleButton("Brake"));
        Assert.Equal(new[] { "DH-DH-DH-", "-H--H--H-", "--U--U--U", "---------" }, seen);
    }

    [Fact]
    public void Keyboard_axes_ramp_up_snap_on_reversal_and_fall_back_while_raw_jumps()
    {
        In.Simulated.Press(Key.W);
        Host.Step(); // one 0.02 s frame at sensitivity 3
        // Sensitivity 3 times 0.02 s gives 0.06 after one frame, while the raw axis is at 1 at
        // once.
        Assert.Equal(0.06f, In.GetAxis("Vertical"), 3);
        Assert.Equal(1f, In.GetAxisRaw("Vertical"));
        // At 0.06 a frame, 31 frames would add up to 1.86; the value is held at 1.
        Host.Step(30);
        Assert.Equal(1f, In.GetAxis("Vertical"));
        In.Simulated.Release(Key.W);
        In.Simulated.Press(Key.Down);
        Host.Step();
        // The reversal first drops the axis from 1 to 0 and then moves one step down, giving
        // -0.06. Without the snap it would still be near 0.94.
        Assert.Equal(-0.06f, In.GetAxis("Vertical"), 3);
        In.Simulated.Release(Key.Down);
        Host.Step(10);
        Assert.Equal(0f, In.GetAxis("Vertical"));
        Assert.Equal(0f, In.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void The_gamepad_drives_axes_directly_and_buttons_past_the_threshold()
    {
        In.Simulated.SetGamepadAxis(GamepadAxis.LeftX, -0.7f);
        In.Simulated.SetGamepadAxis(GamepadAxis.RightTrigger, 0.9f);
        In.Simulated.SetGamepadButton(GamepadButton.B, true);
        Host.Step();
        Assert.Equal(-0.7f, In.GetAxis("Horizontal"), 4);
        Assert.Equal(0.9f, In.GetGamepadAxis(GamepadAxis.RightTrigger), 4);
        // One stick direction serves several button names, as does the trigger, so both the
        // steering and the movement names must read as held.
        Assert.True(In.GetButton("SteerLeft"));
        Assert.True(In.GetButton("Left"));
        Assert.True(In.GetButton("Accelerate"));
        Assert.True(In.GetButton("SpeedUp"));
        Assert.True(In.GetButton("Brake"));
        Assert.False(In.GetButton("SteerRight"));
        In.Simulated.SetGamepadAxis(GamepadAxis.LeftX, -0.1f); // inside the dead zone
        Host.Step();
        Assert.Equal(0f, In.GetAxis("Horizontal"));
    }

    [Theory]
    [InlineData("SpeedUp")]
    [InlineData("SpeedDown")]
    [InlineData("Forward")]
    [InlineData("Back")]
    [InlineData("Left")]
    [InlineData("Right")]
    [InlineData("TurnLeft")]
    [InlineData("TurnRight")]
    [InlineData("Accelerate")]
    [InlineData("Reverse")]
    [InlineData("Brake")]
    public void Every_vehicle_control_can_be_held_from_the_screen(string name)
    {
        // Unlike Tap, SetButton holds the control until it is set to false, hence no release in
        // the second frame.
        VirtualControls.SetButton(name, true);
        Host.Step();
        Assert.Equal("DH-", SampleButton(name));
        Host.Step();
        Assert.Equal("-H-", SampleButton(name));
        VirtualControls.SetButton(name, false);
        Host.Step();
        Assert.Equal("--U", SampleButton(name));
    }

    [Fact]
    public void Virtual_sticks_win_over_keys_while_they_are_off_centre_and_taps_last_one_frame()
    {
        In.Simulated.Press(Key.D);
        // The stick pulls left while D pushes right, so a negative value can come only from the
        // stick.
        VirtualControls.SetAxis("Horizontal", -0.5f);
        Host.Step();
        Assert.Equal(-0.5f, In.GetAxis("Horizontal"));
        VirtualControls.SetAxis("Horizontal", 0f);
        // Back at centre the stick gives way to the key still held; 40 frames let the keyboard
        // ramp reach its full value.
        Host.Step(40);
        Assert.Equal(1f, In.GetAxis("Horizontal"));

        VirtualControls.Tap("Jump");
        Host.Step();
        Assert.True(In.GetButtonDown("Jump"));
        Host.Step();
        Assert.False(In.GetButton("Jump"));

        VirtualControls.SetKey(Key.F, true);
        // A virtual key goes through the same bindings as a real one, so F also triggers Dismount.
        Host.Step();
        Assert.True(In.GetKeyDown(Key.F));
        Assert.True(In.GetButton("Dismount"));
    }

    [Fact]
    public void An_on_screen_stick_drives_the_axes_while_dragged_and_centres_when_let_go()
    {
        var canvas = new GameObject("controls").AddComponent<Canvas>();
        var go = new GameObject("stick", canvas.Transform);
        go.AddComponent<Image>().Place(Anchor.TopLeft, new Vector2(100, 400), new Vector2(200, 200));
        var stick = go.AddComponent<VirtualStick>();
        stick.Place(Anchor.TopLeft, new Vector2(100, 400), new Vector2(200, 200)); // centre (200, 500), radius 100
        In.Simulated.MouseOverride = new Vector2(200, 500);
        Host.Step();
        In.Simulated.SetMouse(0, true);
        Host.Step();
        var seen = new List<(float h, float v)>();
        // Offsets from the centre are divided by the radius of 100, with Y turned up: (50, -50)
        // gives (0.5, 0.5), 400 down is cut to (0, -1), and 5 to the right, or 0.05, counts as
        // centred.
        foreach (var to in new[] { new Vector2(250, 450), new Vector2(200, 900), new Vector2(205, 500) })
        {
            In.Simulated.MouseOverride = to;
            Host.Step(2); // the drag lands in the virtual controls; the next frame's sample reads it
            seen.Add((MathF.Round(In.GetAxis("Horizontal"), 3), MathF.Round(In.GetAxis("Vertical"), 3)));
        }
        // Up and right, then far below (held to the rim), then inside the dead zone.
        Assert.Equal(new[] { (0.5f, 0.5f), (0f, -1f), (0f, 0f) }, seen);

        // Exactly on the rim: 100 to the right over a radius of 100 gives 1.
        In.Simulated.MouseOverride = new Vector2(300, 500);
        Host.Step(2);
        Assert.Equal(1f, In.GetAxisRaw("Horizontal"));
        In.Simulated.SetMouse(0, false);
        Host.Step(2);
        Assert.Equal(0f, In.GetAxisRaw("Horizontal"));
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void Bindings_from_the_settings_replace_keys_and_report_what_they_cannot_use()
    {
        // A value may list several keys separated by commas, and a plus after an axis name binds
        // its positive side. An entry that cannot be used is reported and skipped while the others
        // still apply: Sapce is no key, Fly no known control.
        var problems = InputMap.ApplyBindings(new Dictionary<string, string>
        {
            ["Jump"] = "J, Enter",
            ["Vertical+"] = "I",
            ["Brake"] = "Sapce",
            ["Fly"] = "K",
        });
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("Sapce"));
        Assert.Contains(problems, p => p.Contains("Fly"));

        In.Simulated.Press(Key.Enter);
        In.Simulated.Press(Key.I);
        In.Simulated.Press(Key.Space); // Brake keeps its old key after the bad entry
        Host.Step();
        Assert.True(In.GetButton("Jump"));
        Assert.Equal(1f, In.GetAxisRaw("Vertical"));
        Assert.True(In.GetButton("Brake"));
        In.Simulated.Release(Key.Enter);
        In.Simulated.Release(Key.Space);
        Host.Step();
        Assert.False(In.GetButton("Jump"));

        Assert.True(InputMap.TryParseKey("ctrl", out var k) && k == Key.LeftControl);
        // A digit names the digit key. The text 12 must be refused, although .NET's enum parsing
        // would accept it as a numeric value.
        Assert.True(InputMap.TryParseKey("7", out k) && k == Key.Num7);
        Assert.False(InputMap.TryParseKey("12", out _));
    }

    [Fact]
    public void The_mouse_is_touch_zero_and_ctrl_drag_adds_a_mirrored_second_finger()
    {
        In.Simulated.MouseOverride = new Vector2(100, 100);
        Host.Step();
        Assert.Equal(0, In.TouchCount);
        In.Simulated.SetMouse(0, true);
        Host.Step();
        Assert.Equal(1, In.TouchCount);
        Assert.Equal(TouchPhase.Began, In.GetTouch(0).Phase);

        In.Simulated.Press(Key.LeftControl);
        Host.Step();
        Assert.Equal(2, In.TouchCount);
        // The second finger mirrors the first about the point where Ctrl went down, (100, 100):
        // moving 30 right puts it at 70, so the two are 60 apart.
        In.Simulated.MouseOverride = new Vector2(130, 100);
        Host.Step();
        var a = In.GetTouch(0);
        var b = In.GetTouch(1);
        Assert.Equal(TouchPhase.Moved, a.Phase);
        Assert.Equal(new Vector2(70, 100), b.Position);
        Assert.Equal(60f, Vector2.Distance(a.Position, b.Position), 3);

        // Letting go of the mouse ends both touches, although Ctrl is still held. They stay listed
        // for one frame so that the Ended phase can be read, and are gone in the next.
        In.Simulated.SetMouse(0, false);
        Host.Step();
        Assert.Equal(2, In.TouchCount);
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Ended, In.GetTouch(1).Phase);
        Host.Step();
        Assert.Equal(0, In.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => In.GetTouch(0));
    }

    [Fact]
    public void Mouse_motion_feeds_the_mouse_axes_with_screen_y_turned_up()
    {
        // The first frame sets the starting position, so the next one measures a known movement.
        In.Simulated.MouseOverride = new Vector2(100, 100);
        Host.Step();
        In.Simulated.MouseOverride = new Vector2(120, 90);
        Host.Step();
        // The pointer moved by (20, -10) pixels; at a tenth per pixel, with Y turned up, that
        // reads as 2 and 1.
        Assert.Equal(2f, In.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, In.GetAxis("Mouse Y"), 4);
        // The axes give the movement of a single frame, so a frame without motion reads 0.
        Host.Step();
        Assert.Equal(0f, In.GetAxis("Mouse X"));
    }
}
