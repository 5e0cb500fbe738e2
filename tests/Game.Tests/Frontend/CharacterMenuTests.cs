/*
 * Walks the character menu from the main menu's "Course" button through level choice, machine
 * browsing and buying to the course scene, and the workshop list to its garage. Tests seed the
 * progress store, open the menu with a real click, then act through OpenPanel commands, clicks or
 * simulated keys. Results are read back from the menu's fields, the store and the active scene
 * name, so a test that seeds a value has to do it before the step that reads it.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Frontend;

/// <summary>The course challenge's character menu inside the main menu, and the workshop list it leads to.</summary>
public sealed class CharacterMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CharacterMenuTests()
    {
        // xUnit creates a new instance for each test case, so every case starts with an empty
        // store and freshly registered scenes in the otherwise static runtime.
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Localizer.CurrentLanguage = LanguageNames.English;
        GameSetup.RegisterScenes();
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    /// <summary>
    /// Loads the main menu, gives it one step to start and clicks through to the character menu.
    /// Store values the menu shows on opening must be written before this call.
    /// </summary>
    private MainMenuAll Open()
    {
        _host.Load("MainMenu");
        _host.Step();
        EventSystem.Click(GameObject.Find("Course")!);
        return GameObject.FindObjectOfType<MainMenuAll>()!;
    }

    [Fact]
    public void It_opens_over_the_main_menu_on_the_chosen_machine_with_cleared_levels_marked()
    {
        ProgressStore.SetInt("CharSelected", 2);
        ProgressStore.SetInt("ClearLevels", 3);
        var menu = Open();
        Assert.False(GameObject.FindObjectOfType<MainMenuController>()!.MainCanvas!.Enabled);
        Assert.Equal(new[] { 2 }, Enumerable.Range(0, menu.Characters.Length).Where(i => menu.Characters[i]!.ActiveSelf).ToArray());
        Assert.Equal(Enumerable.Range(1, 9).Select(i => i.ToString()), menu.LevelsButtons.Select(b => b!.GameObject.Name));
        Assert.Equal(new[] { true, true, true, false, false, false, false, false, false }, menu.LevelsButtons.Select(b => b!.Interactable));
        // With ClearLevels at 3, three buttons can be pressed but only the first two carry the
        // mark: level 3 is open, not yet done.
        Assert.Equal(new[] { true, true, false }, menu.LevelsButtons.Take(3).Select(b => b!.Transform.GetChild(0).GameObject.ActiveSelf));
    }

    [Fact]
    public void Opening_it_shows_the_coins_won_on_the_main_menu_since_it_started()
    {
        // Does not use Open, because the coins have to change after the main menu has started and
        // before the click.
        _host.Load("MainMenu");
        _host.Step();
        ProgressStore.SetInt("coins", 250); // a free-coins video on the main menu
        EventSystem.Click(GameObject.Find("Course")!);
        Assert.Equal("250", GameObject.FindObjectOfType<MainMenuAll>()!.CoinsText!.Value);
    }

    [Fact]
    public void The_sideways_keys_browse_the_machines_without_moving_the_focus()
    {
        var menu = Open();
        menu.OpenPanel("CarSelectionPanel");
        Assert.True(menu.CarSelectionPanel!.ActiveInHierarchy);
        Tap(Key.Tab);
        var focus = EventSystem.CurrentSelectedGameObject;
        // Starting from machine 0, the arrow and letter keys give 1, 2, 1, 0, and the last Left
        // stays at 0 because browsing does not wrap.
        foreach (var (key, index) in new[] { (Key.Right, 1), (Key.D, 2), (Key.Left, 1), (Key.A, 0), (Key.Left, 0) })
        {
            Tap(key);
            Assert.Equal(index, menu.CharIndex);
            Assert.Same(focus, EventSystem.CurrentSelectedGameObject);
        }
    }

    /// <summary>
    /// Holds the key for one step and leaves it up for another, so that each tap is seen as a
    /// separate press.
    /// </summary>
    private void Tap(Key key)
    {
        Input.Simulated.Press(key);
        _host.Step();
        Input.Simulated.Release(key);
        _host.Step();
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_buying_needs_the_price()
    {
        ProgressStore.SetInt("coins", 800);
        var menu = Open();
        Assert.Equal(2, ProgressStore.GetInt("UnlockedChar0")); // the first machine is owned from the start
        Assert.True(menu.NextButtonGamePlay!.ActiveSelf);
        Assert.Equal("Sprout 35", menu.NameText!.Value);
        menu.OpenPanel("PrevChar");
        Assert.Equal(0, menu.CharIndex);
        // Nine presses are more than the list has machines, so the index must stop at 5, the last
        // one.
        for (int i = 0; i < 9; i++) menu.OpenPanel("NextChar");
        Assert.Equal(5, menu.CharIndex);
        while (menu.CharIndex > 1) menu.OpenPanel("PrevChar");
        Assert.True(menu.BuyButton!.ActiveSelf);
        Assert.False(menu.NextButtonGamePlay!.ActiveSelf);
        Assert.Equal(750, menu.prices[1]);

        menu.OpenPanel("UnlockCharBuy");
        // 800 coins less the price of 750 leaves 50, and the value 2 under the machine's key marks
        // it as owned.
        Assert.Equal(50, ProgressStore.GetInt("coins"));
        Assert.Equal(2, ProgressStore.GetInt("UnlockedChar1"));
        Assert.True(menu.NextButtonGamePlay.ActiveSelf);

        // The next machine is out of reach with 50 coins: a refused purchase must neither take
        // coins nor write the ownership key.
        menu.OpenPanel("NextChar");
        menu.OpenPanel("UnlockCharBuy");
        Assert.Equal(50, ProgressStore.GetInt("coins"));
        Assert.False(ProgressStore.HasKey("UnlockedChar2"));
    }

    [Fact]
    public void A_level_button_then_a_machine_lead_to_the_course()
    {
        // Opens levels 1 to 4, so the button at index 3, which is level 4, accepts the click
        // below.
        ProgressStore.SetInt("ClearLevels", 4);
        var menu = Open();
        menu.OpenPanel("LevelSelectionPanel");
        Assert.True(menu.LevelSelectionPanel!.ActiveSelf);
        EventSystem.Click(menu.LevelsButtons[3]!.GameObject);
        Assert.Equal(4, ProgressStore.GetInt("level"));
        Assert.Equal(4, ProgressStore.GetInt("levelReal"));
        Assert.True(menu.CarSelectionPanel!.ActiveSelf);
        Assert.False(menu.LevelSelectionPanel.ActiveSelf);

        menu.OpenPanel("SelectChar");
        // The loading panel shows at once, while the scene itself changes only in the steps that
        // follow.
        Assert.True(menu.Loading!.ActiveSelf);
        _host.Step(3);
        Assert.Equal("GamePlay", SceneManager.ActiveSceneName);
        Assert.Equal(0, ProgressStore.GetInt("CharSelected"));
        // The course's pause menu leads back to the main menu.
        var course = GameObject.FindObjectOfType<Furrowdale.Game.Course.GamePlayCode>()!;
        EventSystem.Click(GameObject.Find("Pause")!);
        Assert.True(course.PausePanel!.ActiveSelf);
        EventSystem.Click(course.PausePanel.Transform.Find("Card/Home")!.GameObject);
        Assert.True(_host.RunUntil(() => SceneManager.ActiveSceneName == "MainMenu", 500));
    }

    [Fact]
    public void The_workshop_list_writes_its_level_and_goes_on_to_its_garage()
    {
        Open();
        EventSystem.Click(GameObject.Find("Workshop")!);
        _host.Step();
        // Opening the workshop already writes a level of 1, which picking Workshop7 then replaces
        // with 7.
        Assert.Equal(1, ProgressStore.GetInt("level"));
        Assert.Equal(3, ProgressStore.GetInt("level2"));
        EventSystem.Click(GameObject.Find("Workshop7")!);
        Assert.Equal(7, ProgressStore.GetInt("level"));
        EventSystem.Click(GameObject.Find("WorkshopNext")!);
        _host.Step();
        Assert.Equal("garage", SceneManager.ActiveSceneName);
    }
}
