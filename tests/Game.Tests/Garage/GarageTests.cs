/*
 * Runs the tractor garage (CarSelectionTractor) and the drone garage (CarSelection) as whole
 * scenes on a headless host, checking what is shown and what is stored. The constructor resets the
 * runtime, puts an in-memory backend behind ProgressStore and registers the scenes. A test then
 * writes its progress keys, opens a garage, and calls the garage's methods or taps keys. Time
 * moves on when the host is stepped or run for some seconds, and results are read from
 * ProgressStore, Analytics, Toast and the garage's objects. The later tests project or transform
 * mesh vertices to check layout: drones on screen, the farmer beside the spec card, machines on
 * their stands.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Garage;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Garage;

/// <summary>Both garages as built for the game: browsing, buying, continuing and the recommendation prompt.</summary>
public sealed class GarageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before every one. The reset has to
    /// come first because it also clears the scene registry that the lines below fill again. The
    /// fresh memory store keeps coins and owned slots of one case out of the next.
    /// </summary>
    public GarageTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = "English";
        Analytics.ClearRecent();
        GameSetup.RegisterScenes();
        // Level names the game did not register get a scene holding one named object. That is
        // enough for tests that only compare ActiveSceneName after a load, and the check leaves
        // registered scenes as they are.
        foreach (var name in new[] { "1", "2", "8", "9", "10", "12" })
            if (!SceneManager.IsRegistered(name)) SceneManager.Register(name, () => { new GameObject("Level " + name); });
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    /// <summary>
    /// Progress keys must be stored before this call, since the slot the garage opens on depends on
    /// them. The step after the load gives the scene a frame before the component is looked up.
    /// </summary>
    private CharacterTractor OpenTractorGarage()
    {
        _host.Load("CarSelectionTractor");
        _host.Step();
        return GameObject.FindObjectOfType<CharacterTractor>()!;
    }

    /// <summary>
    /// A null object counts as not shown, and so does an active object under an inactive parent,
    /// because ActiveInHierarchy takes the parents into account.
    /// </summary>
    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    /// <summary>
    /// The price is 1500 in all three cases: 1500 coins leave 0, 1600 leave 100, and 1499 buy
    /// nothing and stay 1499. The first case pins that having exactly the price is enough.
    /// </summary>
    [Theory]
    [InlineData(1500, 1500, true, 0)]
    [InlineData(1600, 1500, true, 100)]
    [InlineData(1499, 1500, false, 1499)]
    public void Buying_at_above_and_below_the_price(int coins, int price, bool bought, int left)
    {
        ProgressStore.SetInt("coins", coins);
        var garage = OpenTractorGarage();
        Assert.Equal(price, garage.PricesInt[1]);
        // One step from slot 0 lands on slot 1, which is not owned yet: the lock button and price
        // show and the continue button is hidden.
        garage.Next();
        Assert.True(Shown(garage.lockButton));
        Assert.False(Shown(garage.NextButtonGO));
        Assert.True(Shown(garage.PriceTextHolder));
        Assert.Equal(price.ToString(), garage.PriceText!.Value);

        // The same press either completes the purchase or opens the low-coins panel. The checks
        // below therefore compare against bought or !bought, so each case also proves that the
        // other outcome's objects stay hidden.
        garage.LockButtonPressToUnlock();

        Assert.Equal(left, ProgressStore.GetInt("coins"));
        // The value 2 under gadiT plus the slot number marks a tractor as owned. Other tests store
        // it directly to skip the purchase.
        Assert.Equal(bought, ProgressStore.GetInt("gadiT1") == 2);
        Assert.Equal(!bought, Shown(garage.PanelOfLowCoins));
        Assert.Equal(bought, Shown(garage.NextButtonGO));
        Assert.Equal(!bought, Shown(garage.lockButton));
        Assert.Equal(!bought, Shown(garage.PriceTextHolder));
        Assert.Equal(left.ToString(), garage.coinss!.Value);
        Assert.Equal(bought, Analytics.Logged.Contains("C_002_TractorNumber2Purchased1"));

        // A purchase is confirmed where the player looks: a glow on the machine, the coin sound, a toast.
        var glow = garage.GetComponent<PurchaseGlow>();
        // The property pattern is false for a null glow as well, so the refused case passes
        // whether the component is missing or merely not glowing.
        Assert.Equal(bought, glow is { Glowing: true });
        Assert.Equal(bought ? "coin" : "click", garage.soundsource!.LastOneShot!.Name);
        // The toast comes a few frames later, once the Select button it must keep clear of is in place.
        _host.Step(3);
        Assert.Equal(bought, Toast.Current == "Bought! The new machine is yours.");
        if (bought)
        {
            // The glow is followed through the red part of the first renderer's emission: above
            // 0.05 shortly after buying, below it again two seconds later.
            var renderer = garage.charcter[1]!.GetComponentsInChildren<Furrowdale.Engine.Rendering.MeshRenderer>()[0];
            Assert.True(renderer.Material.Emission.R > 0.05f);
            _host.RunSeconds(2f);
            Assert.False(glow!.Glowing);
            Assert.True(renderer.Material.Emission.R < 0.05f);
        }
    }

    /// <summary>
    /// With six slots the walk is 0, back to 5, forward to 0, five steps to 5, then one more to 0.
    /// Both ends are crossed, so a missing wrap in either direction fails.
    /// </summary>
    [Fact]
    public void Browsing_wraps_around_both_ways_and_shows_one_panel_and_one_smoke()
    {
        var garage = OpenTractorGarage();
        Assert.Equal(6, garage.LengthOfChar);
        Assert.Equal(0, garage.CurrentIndex);
        garage.Previous();
        Assert.Equal(5, garage.CurrentIndex);
        garage.Next();
        Assert.Equal(0, garage.CurrentIndex);
        for (int i = 0; i < 5; i++) garage.Next();
        Assert.Equal(5, garage.CurrentIndex);
        garage.Next();
        Assert.Equal(0, garage.CurrentIndex);

        garage.Next();
        // Collecting the indices of the shown panels and comparing with { 1 } checks two things at
        // once: slot 1 is shown and the other five are not.
        Assert.Equal(new[] { 1 }, Enumerable.Range(0, 6).Where(i => Shown(garage.CarSpec[i])).ToArray());
        Assert.Equal(new[] { 1 }, Enumerable.Range(0, 6).Where(i => Shown(garage.SmokeOfTractor[i])).ToArray());
        Assert.All(garage.charcter, c => Assert.True(Shown(c))); // all six stand in the hall
    }

    /// <summary>
    /// A frame is stepped after the press and another after the release. Without the second, two
    /// taps of the same key in a row could look like one long hold.
    /// </summary>
    private void Tap(Key key)
    {
        Input.Simulated.Press(key);
        _host.Step();
        Input.Simulated.Release(key);
        _host.Step();
    }

    [Fact]
    public void The_sideways_keys_browse_the_machines_without_moving_the_focus_and_Tab_still_moves_it()
    {
        for (int i = 1; i < 6; i++) ProgressStore.SetInt("gadiT" + i, 2); // every slot owned: Select stays up
        var garage = OpenTractorGarage();
        Tap(Key.Tab);
        var focus = EventSystem.CurrentSelectedGameObject;
        Assert.NotNull(focus);
        // The expected slots follow from the start at 0: Right to 1, D to 2, Left to 1, A to 0,
        // and a last Left that wraps to 5.
        foreach (var (key, slot) in new[] { (Key.Right, 1), (Key.D, 2), (Key.Left, 1), (Key.A, 0), (Key.Left, 5) })
        {
            Tap(key);
            Assert.Equal(slot, garage.CurrentIndex);
            Assert.Same(focus, EventSystem.CurrentSelectedGameObject);
        }
        Tap(Key.Tab);
        Assert.NotSame(focus, EventSystem.CurrentSelectedGameObject);

        // On a machine still for sale the focus passes from Select to the Buy button in its place.
        ProgressStore.SetInt("gadiT1", 0);
        EventSystem.CurrentSelectedGameObject = garage.NextButtonGO;
        // The loop above ended on slot 5, so the first Right wraps to 0 and the second reaches
        // slot 1, which has just been made unowned again.
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal(1, garage.CurrentIndex);
        Assert.Same(garage.lockButton, EventSystem.CurrentSelectedGameObject);
        // Slot 2 is still owned, so Select replaces Buy and the focus has to come back with it.
        Tap(Key.Right);
        Assert.Same(garage.NextButtonGO, EventSystem.CurrentSelectedGameObject);

        // A panel over the garage keeps the keys for itself.
        garage.OpenLowNumberOfCoinPanel();
        Tap(Key.Right);
        // The index is still the 2 reached before the panel opened; a key that got through would
        // have made it 3.
        Assert.Equal(2, garage.CurrentIndex);
    }

    [Fact]
    public void The_camera_glides_to_the_shown_machine()
    {
        var garage = OpenTractorGarage();
        garage.Next();
        // Measured before any frame has run since Next, so the camera has not yet set off. The 5
        // and 0.05 limits then show that it travelled and that it arrived.
        float before = System.Numerics.Vector3.Distance(garage.Cam!.Transform.Position, garage.EndMarker[1]!.Position);
        _host.RunSeconds(3f);
        float after = System.Numerics.Vector3.Distance(garage.Cam.Transform.Position, garage.EndMarker[1]!.Position);
        Assert.True(before > 5f, $"start {before}");
        Assert.True(after < 0.05f, $"end {after}");
    }

    [Fact]
    public void Continue_stores_the_slot_at_once_and_loads_the_level_after_the_wait()
    {
        ProgressStore.SetInt("LevelRealT", 2);
        ProgressStore.SetInt("LevelScene", 9);
        ProgressStore.SetInt("gadiT3", 2);
        var garage = OpenTractorGarage();
        // Three steps reach slot 3 only if the garage opens on slot 0, which it does for the
        // stored level 2. Slot 3 is marked as owned above, so the player may continue with it.
        for (int i = 0; i < 3; i++) garage.Next();
        garage.NextRace();
        Assert.Equal(3, ProgressStore.GetInt("car"));
        Assert.True(Shown(garage.LoadingPanel));
        // The wait is pinned from both sides: after 10.5 seconds the garage is still active, and
        // 0.2 seconds and two frames later the level is. The slot is already stored before any of
        // this time passes.
        _host.RunSeconds(10.5f);
        Assert.Equal("CarSelectionTractor", SceneManager.ActiveSceneName);
        _host.RunSeconds(0.2f);
        _host.Step(2);
        Assert.Equal("9", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Entering_again_opens_on_the_recommended_slot_not_the_last_choice()
    {
        // The last choice, 3, is stored on purpose as a rival value: a garage that opened on car
        // would fail the comparison with the recommendation table.
        ProgressStore.SetInt("car", 3);
        ProgressStore.SetInt("LevelRealT", 5);
        var garage = OpenTractorGarage();
        Assert.Equal(garage.REcomendedIndexValue[5], garage.CurrentIndex);
        Assert.Equal(garage.CurrentIndex, ProgressStore.GetInt("RecomendedIndex"));
    }

    /// <summary>
    /// LevelScene is not set in any case, so the scene name has to come from the stored level:
    /// tractor level 3 gives "10" and drone level 9 gives "2". A null key leaves the level unset as
    /// well, which gives "8" for tractors and "1" for drones.
    /// </summary>
    [Theory]
    [InlineData("CarSelectionTractor", "LevelRealT", 3, "10")]
    [InlineData("CarSelectionTractor", null, 0, "8")]
    [InlineData("CarSelection", "LevelReal", 9, "2")]
    [InlineData("CarSelection", null, 0, "1")]
    public void A_garage_entered_without_a_level_scene_plays_the_stored_level_not_scene_0(string garageScene, string? levelKey, int level, string expected)
    {
        if (levelKey != null) ProgressStore.SetInt(levelKey, level);
        _host.Load(garageScene);
        _host.Step();
        // Looking up GarageBase lets one test body serve both garages, since each scene's
        // component is found through it.
        var garage = GameObject.FindObjectOfType<GarageBase>()!;
        Assert.Equal(expected, garage.LevelSceneName());
        garage.LoadingAndNext();
        _host.RunSeconds(10.6f);
        _host.Step(2);
        Assert.Equal(expected, SceneManager.ActiveSceneName);
    }

    // The prompt: (level, owned slots, shown slot) → prompt shown?
    [Theory]
    [InlineData(5, new[] { 2 }, 0, true)]      // recommended slot 2 owned, another shown: offer it
    [InlineData(5, new int[0], 0, false)]      // recommended slot locked: straight on
    [InlineData(5, new[] { 2 }, 2, false)]     // the recommended slot is the shown one
    [InlineData(2, new[] { 1 }, 1, false)]     // tractor level 2 never prompts
    public void The_recommendation_prompt_cases(int level, int[] owned, int shown, bool prompt)
    {
        ProgressStore.SetInt("LevelRealT", level);
        ProgressStore.SetInt("LevelScene", 12);
        foreach (var slot in owned) ProgressStore.SetInt("gadiT" + slot, 2);
        var garage = OpenTractorGarage();
        // Level 5 is checked against a literal 2 because the cases above are built on that slot.
        // For the other level the garage's own table supplies the expected value.
        Assert.Equal(level == 5 ? 2 : garage.REcomendedIndexValue[level], garage.RecomendedIndex);
        while (garage.CurrentIndex != shown) garage.Next();

        // NextRace decides between the prompt and loading. Prompt and loading panel are therefore
        // checked as opposites, and the garage's own UI is hidden in the one case and left up in
        // the other.
        garage.NextRace();

        Assert.Equal(prompt, Shown(garage.TractorObjects));
        Assert.Equal(prompt, garage.Purchased);
        Assert.Equal(!prompt, Shown(garage.LoadingPanel));
        Assert.Equal(!prompt, Shown(garage.GarageUi));
        if (prompt)
        {
            Assert.False(Shown(garage.GarageUi));
            Assert.True(Shown(garage.RecomandationTractor[2]));
            Assert.Equal("You have already purchased this. Do you want to use it", garage.TexTOfRecomendation!.Value);
            // While the prompt is open no choice has been stored, so car must not exist yet.
            // Without a prompt the shown slot is stored at once.
            Assert.False(ProgressStore.HasKey("car"));
        }
        else Assert.Equal(shown, ProgressStore.GetInt("car"));
    }

    [Fact]
    public void The_prompt_keeps_its_message_while_the_screen_texts_are_translated_every_frame()
    {
        // Installed before the garage opens, so the translator is already at work when the prompt
        // appears. The three frames stepped after NextRace give it time to overwrite the message
        // if it were going to.
        Furrowdale.Game.Localization.TermTranslator.Install();
        ProgressStore.SetInt("LevelRealT", 5);
        ProgressStore.SetInt("gadiT2", 2);
        var garage = OpenTractorGarage();
        while (garage.CurrentIndex != 0) garage.Next();
        garage.NextRace();
        _host.Step(3);
        Assert.Equal("You have already purchased this. Do you want to use it", garage.TexTOfRecomendation!.Value);
    }

    [Fact]
    public void Accepting_the_prompt_takes_the_recommended_slot_and_declining_keeps_the_shown_one()
    {
        ProgressStore.SetInt("LevelRealT", 5);
        ProgressStore.SetInt("LevelScene", 12);
        ProgressStore.SetInt("gadiT2", 2);
        var garage = OpenTractorGarage();
        // Yes has to do nothing while no prompt is open; otherwise it would store a slot the
        // player was never offered.
        garage.REcomendedFunYes(); // nothing offered yet
        Assert.False(ProgressStore.HasKey("car"));

        while (garage.CurrentIndex != 0) garage.Next();
        garage.NextRace();
        garage.REcomendedFunYes();
        Assert.Equal(2, ProgressStore.GetInt("car"));
        Assert.False(Shown(garage.TractorObjects));
        Assert.True(Shown(garage.LoadingPanel));

        // The scene is opened afresh but the store is kept, so car still holds 2 from the accepted
        // prompt. Reading 0 after declining proves that the shown slot was written over it.
        var again = OpenTractorGarage();
        while (again.CurrentIndex != 0) again.Next();
        again.NextRace();
        again.LoadingAndNextEqual();
        Assert.Equal(0, ProgressStore.GetInt("car"));
        Assert.False(Shown(again.TractorObjects));
    }

    [Fact]
    public void Declining_the_recommended_tractor_keeps_the_shown_slot_that_is_not_the_first()
    {
        ProgressStore.SetInt("LevelRealT", 5);
        ProgressStore.SetInt("LevelScene", 12);
        ProgressStore.SetInt("gadiT1", 2);
        ProgressStore.SetInt("gadiT2", 2);
        var garage = OpenTractorGarage();
        while (garage.CurrentIndex != 1) garage.Next();
        // Shown slot 1, recommended slot 2 and first slot 0 all differ here, so a stored 1 can
        // only come from the slot on show.
        garage.NextRace();
        Assert.True(Shown(garage.TractorObjects)); // slot 2 is offered
        garage.LoadingAndNextEqual();
        Assert.Equal(1, ProgressStore.GetInt("car"));
    }

    [Fact]
    public void The_drone_garage_logs_its_buys_and_choices_with_their_numbers()
    {
        ProgressStore.SetInt("coins", 5000);
        _host.Load("CarSelection");
        _host.Step();
        var garage = GameObject.FindObjectOfType<CharacterSlectorNewCombined>()!;
        garage.Next();
        garage.LockButtonPressToUnlock();
        Assert.Equal(2, ProgressStore.GetInt("gadi1"));
        // Slot 1 costs 1200 in the drone garage: 5000 - 1200 = 3800. Drones are marked under gadi
        // plus the slot, apart from the tractors' gadiT keys.
        Assert.Equal(3800, ProgressStore.GetInt("coins"));
        Assert.Contains("C_008_DroneNumber-5Purchased", Analytics.Logged);

        garage.LoadingAndNextEqual();
        Assert.Equal(1, ProgressStore.GetInt("droneindex"));
        // The count is exact: the purchase and the choice together must leave this event in the
        // log twice.
        Assert.Equal(2, Analytics.Logged.Count(e => e == "C_007_TractorNumber2Selected1"));
    }

    /// <summary>Each drone on show fits the screen across, the widest with its rotors and boom included.</summary>
    [Fact]
    public void Every_drone_on_show_fits_the_screen()
    {
        _host.Load("CarSelection");
        _host.Step();
        var garage = GameObject.FindObjectOfType<CharacterSlectorNewCombined>()!;
        for (int slot = 0; slot < 6; slot++)
        {
            // Gives the view time to settle on the slot that Next selected at the end of the
            // previous round.
            _host.RunSeconds(2f);
            var camera = Furrowdale.Engine.Rendering.Camera.Main!;
            var drone = GameObject.Find($"Drone{slot}")!;
            // The extremes start the wrong way round so that the first vertex replaces both. Each
            // vertex goes from mesh space to world space to screen pixels, and the lowest and
            // highest X give the drone's span.
            float left = float.MaxValue, right = float.MinValue;
            foreach (var r in drone.GetComponentsInChildren<Furrowdale.Engine.Rendering.MeshRenderer>())
                foreach (var v in r.Mesh!.Vertices)
                {
                    var p = camera.WorldToScreenPoint(r.Transform.TransformPoint(v));
                    left = MathF.Min(left, p.X);
                    right = MathF.Max(right, p.X);
                }
            Assert.True(left > 0f && right < Screen.Width, $"drone {slot} spans {left:0} to {right:0} px of {Screen.Width}");
            garage.Next();
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_farmer_stands_clear_of_the_spec_card_in_the_first_two_views(int width, int height)
    {
        // The screen size is static state that outlives the test. It is set before the garage
        // opens, so the scene is built for that size, and the finally block puts 1280x720 back
        // even when an assertion throws.
        Screen.Width = width;
        Screen.Height = height;
        try
        {
            var garage = OpenTractorGarage();
            var farmer = garage.Farmercharcter!.GetComponent<Furrowdale.Engine.Rendering.MeshRenderer>()!;
            for (int slot = 0; slot < 2; slot++)
            {
                _host.RunSeconds(3f); // the camera glides to the bay
                var camera = Furrowdale.Engine.Rendering.Camera.Main!;
                float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
                foreach (var v in farmer.Mesh!.Vertices)
                {
                    var p = camera.WorldToScreenPoint(farmer.Transform.TransformPoint(v));
                    (left, right) = (MathF.Min(left, p.X), MathF.Max(right, p.X));
                    (top, bottom) = (MathF.Min(top, p.Y), MathF.Max(bottom, p.Y));
                }
                var card = garage.CarSpec[slot]!.GetComponent<Image>()!.ScreenRect;
                // Two rectangles overlap only if they overlap on both axes. A farmer spanning 100
                // to 200 px and a card from 150 to 450 px overlap sideways, yet the farmer is
                // clear if he ends above the card's top edge or starts below its bottom.
                bool behind = left < card.X + card.Width && right > card.X && top < card.Y + card.Height && bottom > card.Y;
                Assert.False(behind, $"bay {slot}: farmer at {left:0}..{right:0} px, card {card} at {width}x{height}");
                garage.Next();
            }
        }
        finally
        {
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void The_spec_cards_header_reads_from_the_same_side_as_its_rows(string language, bool fromRight)
    {
        // The language is set before the garage opens because the card is laid out for it. Being
        // static, it is set back to English in the finally block.
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = language;
        try
        {
            var garage = OpenTractorGarage();
            _host.Step();
            var card = garage.CarSpec[0]!.Transform;
            // Finds a widget by its path below the card and returns its rectangle on screen. A
            // renamed child makes the lookup null and fails the test here.
            UiRect Rect(string path) => card.Find(path)!.GameObject.GetComponent<Widget>()!.ScreenRect;
            var icon = Rect("Header/Icon");
            var name = Rect("Header/Name");
            var label = Rect("Stat0/Label0");
            // Passing fromRight as the expected value turns each comparison round for Arabic: the
            // icon must lie right of the name there, and must not in English.
            Assert.Equal(fromRight, icon.X > name.X);
            // The icon sits on the side the row labels start from.
            Assert.Equal(fromRight, icon.X + icon.Width / 2 > card.GameObject.GetComponent<Widget>()!.ScreenRect.Center.X);
            Assert.Equal(fromRight, label.Center.X > card.GameObject.GetComponent<Widget>()!.ScreenRect.Center.X);
            var heading = card.Find("Header/Heading")!.GameObject.GetComponent<Text>()!;
            Assert.Equal(fromRight ? TextAlign.Right : TextAlign.Left, heading.Alignment);
        }
        finally { Furrowdale.Game.Localization.Localizer.CurrentLanguage = "English"; }
    }

    [Theory]
    [InlineData("English", "28 km/h", "35 hp", "45 L")]
    [InlineData("Russian", "28 км/ч", "35 л. с.", "45 л")]
    [InlineData("japanese", "時速28キロ", "35馬力", "45リットル")]
    public void The_machines_figures_carry_units_in_the_players_language(string language, string speed, string power, string fuel)
    {
        Furrowdale.Game.Localization.Localizer.CurrentLanguage = language;
        try
        {
            var garage = OpenTractorGarage();
            var card = garage.CarSpec[0]!.Transform;
            string Value(int row) => card.Find($"Stat{row}/Value{row}")!.GameObject.GetComponent<Text>()!.Value;
            // Rows 0, 1 and 2 hold speed, power and fuel in that order. Whole strings are
            // compared, so the spacing before a unit counts too: Japanese has none.
            Assert.Equal(new[] { speed, power, fuel }, new[] { Value(0), Value(1), Value(2) });
        }
        finally { Furrowdale.Game.Localization.Localizer.CurrentLanguage = "English"; }
    }

    [Fact]
    public void Every_machine_stays_on_its_turntable_as_it_turns()
    {
        var garage = OpenTractorGarage();
        for (int slot = 0; slot < garage.charcter.Length; slot++)
        {
            var machine = garage.charcter[slot]!;
            // The machine's parent sits on the turntable's axis, so distances from its position
            // are distances from the centre of rotation.
            var centre = machine.Transform.Parent!.Position;
            float reach = 0f;
            foreach (var r in machine.GetComponentsInChildren<Furrowdale.Engine.Rendering.MeshRenderer>())
            {
                var m = r.Mesh!;
                // The bounding box's corners, round the turntable's axis.
                for (int c = 0; c < 8; c++)
                {
                    // The three low bits of c choose minimum or maximum for X, Y and Z, which
                    // gives all eight corners. For c = 5, binary 101, that is maximum X, minimum
                    // Y, maximum Z.
                    var local = new System.Numerics.Vector3((c & 1) == 0 ? m.BoundsMin.X : m.BoundsMax.X, (c & 2) == 0 ? m.BoundsMin.Y : m.BoundsMax.Y, (c & 4) == 0 ? m.BoundsMin.Z : m.BoundsMax.Z);
                    var w = System.Numerics.Vector3.Transform(local, r.Transform.LocalToWorld) - centre;
                    // Height is dropped because the table turns about the vertical. An offset of
                    // (3, 1, 4) has reach 5 at any angle, so measuring one pose covers the whole
                    // turn. The box encloses the mesh, so the result can be too large but not too
                    // small.
                    reach = MathF.Max(reach, new System.Numerics.Vector2(w.X, w.Z).Length());
                }
            }
            Assert.True(reach < Furrowdale.Game.Scenes.Menus.GarageScenes.StandRadius(slot), $"slot {slot} reaches {reach:0.00} m on a {Furrowdale.Game.Scenes.Menus.GarageScenes.StandRadius(slot):0.00} m stand");
        }
    }
}
