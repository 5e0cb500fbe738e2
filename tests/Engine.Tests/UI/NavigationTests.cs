/*
 * Exercises keyboard and gamepad navigation of the UI with simulated input. A test builds a canvas
 * with buttons at fixed pixel positions, runs a step, then taps keys and reads
 * EventSystem.Focused, EventSystem.FocusVisible and the list of clicked names. Input and
 * EventSystem are static state, whereas the click list belongs to the test object. The small
 * behaviours at the end stand for screens that take a key in their own Update and say so to
 * EventSystem, which then does not also act on it as a focus move or a back press.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Tests.Core;
using Furrowdale.Engine.UI;
using InputState = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Engine.Tests.UI;

/// <summary>Focus moves, presses and backs out by keys and pad alone, and only among controls the pointer could reach.</summary>
public class NavigationTests : CoreTestBase
{
    /// <summary>
    /// Holds button names in the order pressed; xUnit builds a new test object for each test, so it
    /// starts empty.
    /// </summary>
    private readonly List<string> _clicks = new();

    private static Canvas MakeCanvas(int sort = 0) => new GameObject("canvas" + sort).AddComponent<Canvas>().With(c => c.SortOrder = sort);

    /// <summary>
    /// The listener adds the name to _clicks, so one comparison checks both order and count. The
    /// position is the top-left corner, measured from the parent's top left, so a larger Y lies
    /// lower.
    /// </summary>
    private Button MakeButton(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Image>().Place(Anchor.TopLeft, pos, size);
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Takes two steps: the press is seen in the first and the release in the second, so tapping
    /// one key twice gives two presses rather than one long hold.
    /// </summary>
    private void Tap(Key key)
    {
        InputState.Simulated.Press(key);
        Host.Step();
        InputState.Simulated.Release(key);
        Host.Step();
    }

    private void Tap(GamepadButton button)
    {
        InputState.Simulated.SetGamepadButton(button, true);
        Host.Step();
        InputState.Simulated.SetGamepadButton(button, false);
        Host.Step();
    }

    private static string? Focus => EventSystem.Focused?.GameObject.Name;

    // A 3 × 2 grid:  a b c
    //                d e f
    private void Grid(Transform parent)
    {
        // i % 3 gives the column and i / 3 the row: "e" is index 4, so column 1 and row 1, at
        // (300, 250). Gaps are 50 pixels both ways.
        string[] names = { "a", "b", "c", "d", "e", "f" };
        for (int i = 0; i < names.Length; i++)
            MakeButton(parent, names[i], new Vector2(100 + (i % 3) * 200, 100 + (i / 3) * 150), new Vector2(150, 100));
    }

    [Fact]
    public void Arrows_and_the_pad_move_along_rows_and_columns_wrap_at_the_edges_and_press_the_focus()
    {
        Grid(MakeCanvas().Transform);
        Host.Step();
        Assert.Null(Focus);
        Assert.False(EventSystem.FocusVisible);

        // The first arrow shows the focus on the first control in reading order.
        Tap(Key.Right);
        Assert.Equal("a", Focus);
        Assert.True(EventSystem.FocusVisible);
        (Key key, string expected)[] keyMoves = { (Key.Right, "b"), (Key.Down, "e"), (Key.Right, "f"), (Key.Right, "d"), (Key.Up, "a"), (Key.Up, "d") };
        // Starting on "a": Right to "b", Down to "e", Right to "f", Right wraps to the row's start
        // "d", Up to "a", and Up wraps to "d". Each case starts where the one before ended, so
        // their order matters.
        foreach (var (key, expected) in keyMoves)
        {
            Tap(key);
            Assert.True(expected == Focus, $"{key} went to {Focus}, not {expected}");
        }
        (GamepadButton button, string expected)[] padMoves = { (GamepadButton.DPadRight, "e"), (GamepadButton.DPadUp, "b") };
        // The pad goes on from "d", where the keys stopped, so both devices move one shared focus.
        foreach (var (button, expected) in padMoves)
        {
            Tap(button);
            Assert.Equal(expected, Focus);
        }
        Tap(Key.Tab);
        Assert.Equal("c", Focus);

        // Space presses here because the focus is already visible; it would not bring up a hidden
        // one.
        Tap(Key.Enter);
        Tap(Key.Space);
        Tap(GamepadButton.A);
        Assert.Equal(new[] { "c", "c", "c" }, _clicks);

        // Moving the mouse hides the ring again.
        InputState.Simulated.MouseOverride = new Vector2(5, 5);
        Host.Step();
        InputState.Simulated.MouseOverride = new Vector2(400, 400);
        Host.Step();
        Assert.False(EventSystem.FocusVisible);
    }

    /// <summary>
    /// By distance between centres "more" would win from "play": it is 41 right and about 390 down,
    /// while "spin" is 945 right and about 25 down. The test holds the search to the direction
    /// asked for.
    /// </summary>
    [Fact]
    public void Sideways_keys_prefer_a_control_across_the_screen_to_one_just_beside_but_far_below()
    {
        // A menu column on the left, a row of small buttons under it, and one button across the screen.
        var t = MakeCanvas().Transform;
        MakeButton(t, "play", new Vector2(40, 200), new Vector2(380, 95));
        MakeButton(t, "settings", new Vector2(40, 320), new Vector2(380, 70));
        MakeButton(t, "more", new Vector2(236, 604), new Vector2(70, 68));
        MakeButton(t, "spin", new Vector2(1100, 247), new Vector2(150, 50));
        Host.Step();
        Tap(Key.Right);
        Assert.Equal("play", Focus);
        (Key key, string expected)[] moves = { (Key.Right, "spin"), (Key.Left, "play"), (Key.Down, "settings"), (Key.Down, "more"), (Key.Right, "spin") };
        foreach (var (key, expected) in moves)
        {
            Tap(key);
            Assert.True(expected == Focus, $"{key} went to {Focus}, not {expected}");
        }
    }

    [Fact]
    public void The_stick_steps_once_then_repeats_while_held()
    {
        Grid(MakeCanvas().Transform);
        Host.Step();
        Tap(Key.Right);
        InputState.Simulated.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        Host.Step();
        Assert.Equal("b", Focus);
        Host.Step(10); // 0.2 s: still before the repeat
        Assert.Equal("b", Focus);
        // That makes 26 held steps, 0.52 s. The repeat must fall between 0.22 s and 0.52 s, and
        // once only: a second would wrap the focus round to "a".
        Host.Step(15);
        Assert.Equal("c", Focus);
        InputState.Simulated.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Host.Step(40);
        Assert.Equal("c", Focus);
    }

    [Fact]
    public void A_dialog_keeps_the_focus_and_back_presses_its_close_control_then_the_screen_back_control()
    {
        var canvas = MakeCanvas();
        MakeButton(canvas.Transform, "Back", new Vector2(10, 10), new Vector2(60, 60));
        Grid(canvas.Transform);
        var dialog = new GameObject("Dialog", canvas.Transform);
        dialog.AddComponent<Widget>().Stretch();
        // Created before the dialog's buttons, so it lies under them but over Back and the grid.
        // Its image fills the screen and stops the pointer, which takes those controls out of
        // reach.
        var dim = new GameObject("Dim", dialog.Transform).AddComponent<Image>();
        dim.Stretch();
        MakeButton(dialog.Transform, "Yes", new Vector2(400, 300), new Vector2(150, 60));
        MakeButton(dialog.Transform, "Close", new Vector2(600, 300), new Vector2(150, 60))
            .OnClick.AddListener(() => dialog.SetActive(false));
        Host.Step();

        Assert.Equal(new[] { "Close", "Yes" }, EventSystem.FocusableControls.Select(s => s.GameObject.Name).Order());
        Tap(Key.Down);
        Assert.Equal("Yes", Focus);
        Tap(Key.Up); // nothing above inside the dialog, and the grid behind the dimmer is out of reach
        Assert.Equal("Yes", Focus);

        // Escape presses Close though the focus is on Yes. Both of its listeners run: one logs the
        // name, the other hides the dialog.
        Tap(Key.Escape);
        Assert.Equal(new[] { "Close" }, _clicks);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(7, EventSystem.FocusableControls.Count);

        Tap(GamepadButton.B);
        Assert.Equal(new[] { "Close", "Back" }, _clicks);

        // A marked back control wins over a named one; a screen that handled Escape itself is left alone.
        MakeButton(canvas.Transform, "Exit", new Vector2(900, 10), new Vector2(60, 60)).GameObject.AddComponent<BackButton>();
        Host.Step();
        Tap(GamepadButton.Back);
        Assert.Equal("Exit", _clicks[^1]);
        var consumer = new GameObject("consumer").AddComponent<CancelConsumer>();
        Tap(Key.Escape);
        // Still Close, Back and Exit. Seen then shows that the key did arrive, so the count did
        // not hold just because nothing happened.
        Assert.Equal(3, _clicks.Count);
        Assert.True(consumer.Seen > 0);
    }

    [Fact]
    public void Sliders_step_with_left_and_right_and_a_hud_canvas_never_takes_the_focus()
    {
        var hud = MakeCanvas();
        hud.Navigation = false;
        MakeButton(hud.Transform, "Pause", new Vector2(10, 10), new Vector2(60, 60));
        Host.Step();
        Tap(Key.Down);
        Tap(Key.Space);
        Assert.Null(Focus);
        Assert.Empty(_clicks);

        var menu = MakeCanvas(1);
        var go = new GameObject("Volume", menu.Transform);
        go.AddComponent<Image>().Place(Anchor.TopLeft, new Vector2(100, 300), new Vector2(400, 40));
        var slider = go.AddComponent<Slider>();
        // The maximum is raised first so that 50 is within the range when it is assigned.
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Value = 50;
        MakeButton(menu.Transform, "Below", new Vector2(100, 400), new Vector2(200, 60));
        Host.Step();
        Tap(Key.Down);
        Assert.Equal("Volume", Focus);
        // A focused slider takes sideways presses as steps of one, 50 to 52 and back to 51, and
        // leaves Down to move the focus.
        Tap(Key.Right);
        Tap(GamepadButton.DPadRight);
        Assert.Equal(52, slider.Value);
        Tap(Key.Left);
        Assert.Equal(51, slider.Value);
        Tap(Key.Down);
        Assert.Equal("Below", Focus);
    }

    [Fact]
    public void A_panel_a_screen_opens_on_its_own_escape_or_start_shows_its_focus_at_once()
    {
        var canvas = MakeCanvas();
        var panel = new GameObject("Pause", canvas.Transform);
        panel.AddComponent<Image>().Stretch();
        MakeButton(panel.Transform, "Resume", new Vector2(100, 100), new Vector2(200, 60)).OnClick.AddListener(() => panel.SetActive(false));
        MakeButton(panel.Transform, "Restart", new Vector2(100, 200), new Vector2(200, 60));
        panel.SetActive(false);
        var opener = new GameObject("opener").AddComponent<PauseOpener>();
        opener.Panel = panel;
        Host.Step();

        // Two passes over the same panel, one per way to open it. Each first hides the ring by
        // moving the mouse; without that the second pass would start with the ring still shown by
        // the first and prove nothing.
        foreach (var open in new Action[] { () => Tap(Key.Escape), () => Tap(GamepadButton.Start) })
        {
            InputState.Simulated.MouseOverride = new Vector2(5, 5);
            Host.Step();
            InputState.Simulated.MouseOverride = new Vector2(400, 400);
            Host.Step();
            InputState.Simulated.MouseOverride = null;
            Assert.False(EventSystem.FocusVisible);

            open();
            Assert.True(panel.ActiveSelf);
            Assert.True(EventSystem.FocusVisible);
            Assert.Equal("Resume", Focus);
            // One Enter is enough, since opening the panel already showed the focus; with a hidden
            // focus the first Enter would only show it.
            Tap(Key.Enter);
            Assert.False(panel.ActiveSelf);
        }
        Assert.Equal(new[] { "Resume", "Resume" }, _clicks);
    }

    [Fact]
    public void Browsing_a_carousel_with_the_sideways_keys_shows_the_focus_so_enter_presses_the_screens_first_control()
    {
        var canvas = MakeCanvas();
        MakeButton(canvas.Transform, "Select", new Vector2(100, 100), new Vector2(200, 60));
        MakeButton(canvas.Transform, "Back", new Vector2(100, 200), new Vector2(200, 60));
        var carousel = new GameObject("carousel").AddComponent<SidewaysConsumer>();
        Host.Step();
        Assert.False(EventSystem.FocusVisible);

        // The consumed key still shows the focus, on the first control in reading order, but does
        // not move it.
        Tap(Key.Right);
        Assert.Equal(1, carousel.Seen);
        Assert.True(EventSystem.FocusVisible);
        Assert.Equal("Select", Focus);
        Tap(Key.Right);
        Assert.Equal("Select", Focus); // the carousel's key, not a move of the focus
        Tap(Key.Enter);
        Assert.Equal(new[] { "Select" }, _clicks);
    }

    [Fact]
    public void Enter_with_the_focus_hidden_shows_it_and_the_next_enter_presses_it()
    {
        var canvas = MakeCanvas();
        MakeButton(canvas.Transform, "Start", new Vector2(100, 100), new Vector2(200, 60));
        Host.Step();
        Tap(Key.Space);
        Assert.False(EventSystem.FocusVisible); // Space brakes and sprays: it never wakes the focus
        Tap(Key.Enter);
        Assert.True(EventSystem.FocusVisible);
        Assert.Equal("Start", Focus);
        Assert.Empty(_clicks);
        Tap(Key.Enter);
        Assert.Equal(new[] { "Start" }, _clicks);

        // After the mouse has hidden the ring, the pad's A shows it again first.
        InputState.Simulated.MouseOverride = new Vector2(5, 5);
        Host.Step();
        InputState.Simulated.MouseOverride = new Vector2(400, 400);
        Host.Step();
        InputState.Simulated.MouseOverride = null;
        Tap(GamepadButton.A);
        Assert.True(EventSystem.FocusVisible);
        Assert.Single(_clicks);
    }

    private sealed class SidewaysConsumer : Behaviour
    {
        public int Seen;
        protected internal override void Update()
        {
            if (!InputState.GetKeyDown(Key.Left) && !InputState.GetKeyDown(Key.Right)) return;
            Seen++;
            EventSystem.ConsumeSideways();
        }
    }

    /// <summary>Opens its panel on Escape or Start and tells the back rule it took the press, as a level's pause does.</summary>
    private sealed class PauseOpener : Behaviour
    {
        /// <summary>
        /// Must be set before the Pause button goes down, or Update fails on null.
        /// </summary>
        public GameObject? Panel;
        protected internal override void Update()
        {
            if (!InputState.GetButtonDown("Pause")) return;
            Panel!.SetActive(true);
            EventSystem.ConsumeCancel();
        }
    }

    private sealed class CancelConsumer : Behaviour
    {
        public int Seen;
        protected internal override void Update()
        {
            if (InputState.GetKeyDown(Key.Escape)) { Seen++; EventSystem.ConsumeCancel(); }
        }
    }
}

internal static class NavigationTestExtensions
{
    /// <summary>
    /// Lets an object be created, set up and returned in one expression. When T is a class, set
    /// changes the very object returned; a struct would be changed only in the copy that set
    /// receives.
    /// </summary>
    public static T With<T>(this T value, Action<T> set) { set(value); return value; }
}
