/*
 * Checks the UI layer by building widgets in code, feeding a simulated mouse and running Host
 * steps, then reading rectangles, values and listener calls. Positions are in a 1280 × 720 layout
 * with its origin at the top left and Y downwards; at that screen size they equal screen pixels. A
 * step runs after widgets are added and before the mouse acts on them, while Rect can be read
 * without one. Screen, simulated input and EventSystem are static, so what a test sets there is
 * seen beyond the objects it built.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Tests.Core;
using Furrowdale.Engine.UI;
using InputState = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Engine.Tests.UI;

public class UiTests : CoreTestBase
{
    private static Canvas MakeCanvas(int sort = 0)
    {
        var c = new GameObject("canvas").AddComponent<Canvas>();
        c.SortOrder = sort;
        return c;
    }

    /// <summary>
    /// Image and Button get the same rectangle, the button through its own anchors: with anchors
    /// and pivot at zero, AnchoredPosition is its top-left corner. Clicks are logged to the
    /// caller's list.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, Vector2 pos, Vector2 size, List<string> clicks)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Image>().Place(Anchor.TopLeft, pos, size);
        var b = go.AddComponent<Button>();
        b.AnchorMin = b.AnchorMax = b.Pivot = Vector2.Zero;
        b.AnchoredPosition = pos;
        b.SizeDelta = size;
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Press and release happen in separate steps at one point, which makes a click and not a drag.
    /// The mouse stays there afterwards.
    /// </summary>
    private void ClickAt(Vector2 screen)
    {
        InputState.Simulated.MouseOverride = screen;
        InputState.Simulated.SetMouse(0, true);
        Host.Step();
        InputState.Simulated.SetMouse(0, false);
        Host.Step();
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    public void Layout_anchors_offsets_and_scaling(int w, int h, float scale)
    {
        Screen.Width = w;
        Screen.Height = h;
        // Screen is static, so its size is put back even when an assertion fails; otherwise later
        // tests could lay out at 2560 × 1440.
        try
        {
            var c = MakeCanvas();
            var panel = new GameObject("panel", c.Transform).AddComponent<Image>();
            panel.Place(Anchor.BottomRight, new Vector2(20, 10), new Vector2(200, 100));
            var r = panel.Rect;
            // Offsets from the bottom right run inwards: X is 1280 - 20 - 200 = 1060 and Y is 720
            // - 10 - 100 = 610. Both screen sizes give this result, because Rect is in layout
            // units.
            Assert.Equal(new UiRect(1280 - 20 - 200, 720 - 10 - 100, 200, 100), r);
            var inner = new GameObject("inner", panel.Transform).AddComponent<Image>();
            inner.Stretch(10);
            Assert.Equal(new UiRect(r.X + 10, r.Y + 10, 180, 80), inner.Rect);
            // ScreenRect carries the scale: X is 1060 on the first screen and 2120 on the second.
            Assert.Equal(r.X * scale, panel.ScreenRect.X, 3);
        }
        finally { Screen.Width = 1280; Screen.Height = 720; }
    }

    [Fact]
    public void Pointer_clicks_the_top_most_control_and_skips_disabled_or_covered_ones()
    {
        var clicks = new List<string>();
        var c = MakeCanvas();
        var a = MakeButton(c.Transform, "a", new Vector2(100, 100), new Vector2(100, 50), clicks);
        var b = MakeButton(c.Transform, "b", new Vector2(300, 100), new Vector2(100, 50), clicks);
        Host.Step();

        ClickAt(new Vector2(150, 125));
        Assert.Equal(new[] { "a" }, clicks);

        b.Interactable = false;
        ClickAt(new Vector2(350, 125));
        Assert.Equal(new[] { "a" }, clicks);
        Assert.Equal(SelectionState.Disabled, b.State);

        // A panel on a higher canvas covers button a.
        var top = MakeCanvas(sort: 5);
        // A plain image with no control on it, wide enough to lie over both buttons. That is
        // enough to block them, as the higher canvas meets the pointer first.
        new GameObject("cover", top.Transform).AddComponent<Image>().Place(Anchor.TopLeft, Vector2.Zero, new Vector2(640, 720));
        Host.Step();
        ClickAt(new Vector2(150, 125));
        Assert.Equal(new[] { "a" }, clicks);
        Assert.True(EventSystem.IsPointerOverUi);

        top.GameObject.SetActive(false);
        ClickAt(new Vector2(150, 125));
        Assert.Equal(new[] { "a", "a" }, clicks);
        Assert.Same(a.GameObject, EventSystem.CurrentSelectedGameObject);

        a.GameObject.SetActive(false);
        // Even a click sent from code, without the pointer, is refused for an inactive object.
        Assert.False(EventSystem.Click(a.GameObject));
    }

    [Fact]
    public void Toggles_of_a_group_are_exclusive_and_show_their_check_mark()
    {
        var c = MakeCanvas();
        var group = c.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("t" + i, c.Transform);
            go.AddComponent<Image>();
            toggles[i] = go.AddComponent<Toggle>();
            toggles[i].Graphic = new GameObject("check", go.Transform).AddComponent<Image>();
            group.Register(toggles[i]);
        }
        var changes = new List<bool>();
        toggles[1].OnValueChanged.AddListener(changes.Add);
        toggles[0].IsOn = true;
        toggles[1].IsOn = true;
        Assert.False(toggles[0].IsOn);
        Assert.False(toggles[0].Graphic!.GameObject.ActiveSelf);
        Assert.True(toggles[1].Graphic!.GameObject.ActiveSelf);
        toggles[1].IsOn = false; // the group keeps one on
        Assert.True(toggles[1].IsOn);
        // One entry: turning toggle 1 on was reported, while the refused attempt to turn it off
        // raised no event.
        Assert.Equal(new[] { true }, changes);
    }

    [Fact]
    public void Slider_follows_a_drag_and_clamps()
    {
        var c = MakeCanvas();
        var go = new GameObject("slider", c.Transform);
        go.AddComponent<Image>().Place(Anchor.TopLeft, new Vector2(100, 100), new Vector2(200, 20));
        var s = go.AddComponent<Slider>();
        s.Place(Anchor.TopLeft, new Vector2(100, 100), new Vector2(200, 20));
        float last = -1;
        s.OnValueChanged.AddListener(v => last = v);
        Host.Step();
        InputState.Simulated.MouseOverride = new Vector2(150, 110);
        InputState.Simulated.SetMouse(0, true);
        Host.Step();
        // The track runs from X 100 to 300, so 150 gives (150 - 100) / 200 = 0.25, and the press
        // alone sets it. At 900 the same sum would be 4, so the value stops at 1.
        Assert.Equal(0.25f, s.Value, 3);
        InputState.Simulated.MouseOverride = new Vector2(900, 110);
        Host.Step();
        Assert.Equal(1f, s.Value, 3);
        Assert.Equal(1f, last, 3);
        InputState.Simulated.SetMouse(0, false);
        Host.Step();
    }

    [Fact]
    public void Grabbing_the_part_of_a_handle_that_overhangs_the_track_drags_the_slider()
    {
        var c = MakeCanvas();
        var go = new GameObject("lever", c.Transform);
        go.AddComponent<Image>().Place(Anchor.TopLeft, new Vector2(100, 100), new Vector2(200, 20));
        var s = go.AddComponent<Slider>();
        s.Place(Anchor.TopLeft, new Vector2(100, 100), new Vector2(200, 20));
        var handle = new GameObject("Handle", go.Transform).AddComponent<Image>();
        handle.SizeDelta = new Vector2(30, 8);
        // The handle's image does not catch the pointer itself; the slider has to find the
        // overhang through HandleRect.
        handle.RaycastTarget = false;
        s.HandleRect = handle;
        Host.Step();
        // The handle sits at the track's left end, half of it left of the track.
        InputState.Simulated.MouseOverride = new Vector2(90, 110);
        // The handle is 30 wide and centred on X 100, so it spans 85 to 115; 90 is on it but 10
        // left of the track.
        InputState.Simulated.SetMouse(0, true);
        Host.Step();
        InputState.Simulated.MouseOverride = new Vector2(250, 110);
        Host.Step();
        // (250 - 100) / 200 = 0.75: the value follows the pointer itself. Keeping the 10 pixels
        // between the grab point and the handle's centre would give 0.8.
        Assert.Equal(0.75f, s.Value, 3);
        InputState.Simulated.SetMouse(0, false);
        Host.Step();
    }

    [Fact]
    public void Animator_plays_in_game_time_fires_end_events_and_holds_at_speed_zero()
    {
        var go = new GameObject("gauge");
        var anim = go.AddComponent<Animator>();
        float pose = -1;
        int ended = 0;
        anim.AddState(new AnimationClip("drain", 1f, t => pose = t).WithEvent(1f, () => ended++));
        Host.Step();
        Host.RunSeconds(0.5f);
        Assert.InRange(pose, 0.45f, 0.55f);
        // Two seconds at speed zero, twice the clip's length, must not move the pose. About 0.5 s
        // of the clip is left then, so one more second runs past the end: the event fires once and
        // the pose stays at 1.
        anim.Speed = 0f;
        Host.RunSeconds(2f);
        Assert.InRange(pose, 0.45f, 0.55f);
        anim.Speed = 1f;
        Host.RunSeconds(1f);
        Assert.Equal(1, ended);
        Assert.Equal(1f, pose, 3);
    }

    [Fact]
    public void A_toast_goes_where_it_covers_no_usable_control()
    {
        var c = MakeCanvas();
        var clicks = new List<string>();
        var w = 600f; var h = 60f;
        Host.Step();
        // Nothing to avoid: the toast sits near the bottom.
        var free = ToastPlacement.Place(w, h, 1280, 720, 64);
        Assert.Equal(720 - 60 - 64, free.Y);

        // A button row where the toast would go, and one near the top: it moves to a clear height.
        MakeButton(c.Transform, "Select", new Vector2(500, 580), new Vector2(280, 70), clicks);
        var top = MakeButton(c.Transform, "Coins", new Vector2(560, 80), new Vector2(160, 60), clicks);
        Host.Step();
        // Select covers heights 580 to 650, which the default spot, 596 to 656, would hit.
        var placed = ToastPlacement.Place(w, h, 1280, 720, 64);
        foreach (var b in new[] { "Select", "Coins" })
        {
            var r = GameObject.Find(b)!.GetComponent<Image>()!.ScreenRect;
            bool overlaps = placed.X < r.Right && placed.Right > r.X && placed.Y < r.Bottom && placed.Bottom > r.Y;
            Assert.False(overlaps, $"toast {placed} covers {b} {r}");
        }

        // A control that cannot be used is no obstacle.
        top.Interactable = false;
        // Coins is disabled and Select is hidden, so both ways of being out of use are tried, and
        // the toast returns to 596.
        GameObject.Find("Select")!.SetActive(false);
        Host.Step();
        Assert.Equal(720 - 60 - 64, ToastPlacement.Place(w, h, 1280, 720, 64).Y);
    }

    [Fact]
    public void A_toast_keeps_off_a_text_being_read_when_a_clear_height_is_left()
    {
        var c = MakeCanvas();
        var clicks = new List<string>();
        const float w = 600f, h = 60f;
        // Buttons along the bottom, a dialog's text across the top.
        MakeButton(c.Transform, "Select", new Vector2(340, 580), new Vector2(600, 90), clicks);
        var text = new GameObject("Dialog", c.Transform).AddComponent<Text>();
        text.Value = "Walk up to the tractor to get in.";
        text.Place(Anchor.TopLeft, new Vector2(300, 40), new Vector2(680, 140));
        Host.Step();
        var placed = ToastPlacement.Place(w, h, 1280, 720, 64);
        // Comparing heights is enough here: the band from 180 to 580 is free across the whole
        // width.
        foreach (var r in new[] { text.ScreenRect, GameObject.Find("Select")!.GetComponent<Image>()!.ScreenRect })
            Assert.False(placed.Y < r.Bottom && placed.Bottom > r.Y, $"toast {placed} covers {r}");

        // With text wherever it could go, it still never covers the button.
        var wide = new GameObject("Everywhere", c.Transform).AddComponent<Text>();
        wide.Value = "A long help text";
        wide.Place(Anchor.TopLeft, new Vector2(0, 0), new Vector2(1280, 570));
        Host.Step();
        placed = ToastPlacement.Place(w, h, 1280, 720, 64);
        // The text leaves 10 pixels above the button, which starts at 580, and 50 remain below it,
        // too few for a toast 60 high. It has to lie over the text: a text gives way, a usable
        // button does not.
        Assert.True(placed.Bottom <= 580, $"toast {placed} over the buttons");
    }
}
