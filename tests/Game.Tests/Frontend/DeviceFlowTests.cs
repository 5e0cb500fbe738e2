using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using InputState = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Game.Tests.Frontend;

/// <summary>
/// A new player gets from the first screen into a tractor level and back out to the quit dialog with one
/// device alone: the keyboard, then the gamepad. The test looks at the screen as a player would (where the
/// focus is, where the wanted control is) and only ever presses that device's keys or buttons.
/// </summary>
public sealed class DeviceFlowTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public DeviceFlowTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = "English";
        GameSetup.RegisterScenes();
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    public enum Move { Up, Down, Left, Right, Activate, Back, Pause }

    /// <summary>One device: how each move is pressed.</summary>
    public abstract class Device
    {
        public abstract void Hold(Move move, bool down);
        public override string ToString() => GetType().Name;
    }

    private sealed class Keyboard : Device
    {
        public override void Hold(Move move, bool down)
        {
            var key = move switch
            {
                Move.Up => Key.Up, Move.Down => Key.Down, Move.Left => Key.Left, Move.Right => Key.Right,
                Move.Activate => Key.Enter, Move.Back => Key.Escape, _ => Key.Escape,
            };
            if (down) InputState.Simulated.Press(key); else InputState.Simulated.Release(key);
        }
    }

    private sealed class Gamepad : Device
    {
        public override void Hold(Move move, bool down)
        {
            var button = move switch
            {
                Move.Up => GamepadButton.DPadUp, Move.Down => GamepadButton.DPadDown, Move.Left => GamepadButton.DPadLeft,
                Move.Right => GamepadButton.DPadRight, Move.Activate => GamepadButton.A, Move.Back => GamepadButton.B, _ => GamepadButton.Start,
            };
            InputState.Simulated.SetGamepadButton(button, down);
        }
    }

    public static TheoryData<string> Devices => new() { "keyboard", "gamepad" };

    private Device _device = null!;

    private void Tap(Move move)
    {
        _device.Hold(move, true);
        _host.Step();
        _device.Hold(move, false);
        _host.Step();
    }

    private static GameObject Shown(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"no '{name}' on screen in scene '{SceneManager.ActiveSceneName}'");
        return go!;
    }

    /// <summary>Steps the focus toward the named control the way a player would, then presses it.</summary>
    private void Choose(string name)
    {
        var target = Shown(name).GetComponent<Selectable>()!;
        Assert.Contains(target, EventSystem.FocusableControls);
        for (int i = 0; i < 30 && EventSystem.Focused != target; i++)
        {
            var from = EventSystem.Focused;
            if (from == null) { Tap(Move.Down); continue; }
            var d = target.FocusRect.Center - from.FocusRect.Center;
            Tap(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? Move.Right : Move.Left) : (d.Y > 0 ? Move.Down : Move.Up));
        }
        Assert.True(EventSystem.Focused == target, $"the focus never reached '{name}' (it rests on '{EventSystem.Focused?.GameObject.Name}')");
        Assert.True(EventSystem.FocusVisible);
        Tap(Move.Activate);
    }

    private void RunUntilScene(string scene, float maxSeconds)
    {
        bool reached = _host.RunUntil(() => SceneManager.ActiveSceneName == scene, (int)(maxSeconds / _host.FrameSeconds) + 5);
        Assert.True(reached, $"expected scene '{scene}', still in '{SceneManager.ActiveSceneName}'");
        _host.Step(2);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void From_the_first_screen_into_a_level_and_back_to_the_quit_dialog(string device)
    {
        _device = device == "keyboard" ? new Keyboard() : new Gamepad();
        _host.Load("Start");
        _host.Step(5);
        Choose("StartButton");
        RunUntilScene("MainMenu", 16f);

        // The keys are in use, so the new screen shows its focus at once, on Play, the menu's main action.
        Assert.Equal("Play", EventSystem.Focused?.GameObject.Name);
        Choose("Play");
        RunUntilScene("ModeSelection", 3f);
        Choose("TractorMode");
        RunUntilScene("LevelSelectTractor", 3f);
        Assert.Equal("1", EventSystem.Focused?.GameObject.Name); // the furthest level open, the only one yet
        Choose("1");
        RunUntilScene("CarSelectionTractor", 12f);
        Choose("Select");
        RunUntilScene("8", 12f);

        // The objective panel closes with the activate key; then the pause key pauses the run.
        _host.Step(10);
        Tap(Move.Activate);
        Assert.False(GameObject.FindObjectOfType<Furrowdale.Game.Level.GameLogic>()!.objectivePanel!.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        Tap(Move.Pause);
        Assert.Equal(0f, Time.TimeScale);
        // Back on the pause menu resumes, as its Resume does.
        Tap(Move.Back);
        Assert.Equal(1f, Time.TimeScale);
        Tap(Move.Pause);
        Choose("MainMenu");
        RunUntilScene("ModeSelection", 3f);
        Assert.Equal(1f, Time.TimeScale);

        // Back goes one screen up, to the main menu; there it asks to quit, and Back again closes the question.
        Tap(Move.Back);
        RunUntilScene("MainMenu", 3f);
        Tap(Move.Back);
        Assert.True(Shown("QuitPanel").ActiveInHierarchy);
        Assert.Equal(new[] { "No", "Yes" }, EventSystem.FocusableControls.Select(s => s.GameObject.Name).Order());
        Tap(Move.Back);
        Assert.Null(GameObject.Find("QuitPanel"));
        Assert.NotNull(GameObject.Find("Play"));
    }
}
