/*
 * Drives a carousel menu in which OpenPanel turns a command name into a panel switch, a purchase,
 * a scene load or a system call. CharIndex ties it together: it picks the visible model, its
 * price, its name and its unlock entry, so each change to it is followed by ShowOnlyCurrent and
 * ShowBuyOrPlay. Start must run first, because it names the level buttons that OpenPanel later
 * reads and restores the stored choice. Picking a level stores it and leads to the machine panel,
 * and from there SelectChar or NextScene loads the course. The settings methods write straight to
 * ProgressKeys.
 */
using System.Globalization;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// The character menu of the course challenge: a carousel of machines to buy and pick, nine course levels,
/// and its own settings, shop, privacy and exit panels. Its choices lead to the course scene "GamePlay".
/// </summary>
public sealed class MainMenuAll : Behaviour
{
    public GameObject? MainMenuMainPanel, ExitPanel, ShopPanel, SettingPanel, PrivacyPanel, LevelSelectionPanel, CarSelectionPanel, Loading;
    /// <summary>
    /// Shares its index with prices, CharacterNames and ProgressKeys.UnlockedChar, so reordering
    /// one means reordering the others, and stored unlocks follow the position, not the machine.
    /// </summary>
    public GameObject?[] Characters = Array.Empty<GameObject?>();
    /// <summary>Coins per character.</summary>
    public int[] prices = Array.Empty<int>();
    public int CharIndex;
    public GameObject? BuyButton, NextButtonGamePlay;
    public Button?[] LevelsButtons = Array.Empty<Button?>();
    /// <summary>
    /// Count of levels open to the player, not an index: 1 opens just the first button.
    /// </summary>
    public int ClearUpto;
    public string PrivacyLink = "", moreGameLink = "", ShareGameTitle = "Furrowdale";
    public AudioSource? MainMenuAudioSource;
    public AudioClip? ClickSound = AudioClip.Named("click");

    public Toggle? SoundToggle, MusicToggle;
    public Image? SoundImage, MusicImage;
    public string soundOnSprite = "icon/sound", soundOffSprite = "icon/sound-off";
    public string musicOnSprite = "icon/music", musicOffSprite = "icon/music-off";
    /// <summary>The three steering buttons' images, in the order touch buttons, tilt, steering wheel.</summary>
    public Image?[] ControlButtons = new Image?[3];
    public Color YellowColor = Color.Rgb(255, 205, 64), PlainColor = Color.Rgb(70, 140, 200);
    /// <summary>Shows the price of the character in view.</summary>
    public Text? PriceText;
    public Text? CoinsText;
    /// <summary>The name of each character, shown in <see cref="NameText"/>.</summary>
    public string[] CharacterNames = Array.Empty<string>();
    public Text? NameText;

    protected override void Start()
    {
        // A missing key counts as on, so a new player starts with the music switch on. The toggles
        // are set without notification so that restoring them does not run their change handlers.
        bool musicOn = !ProgressKeys.MusicOnOff.Exists || ProgressKeys.MusicOnOff.Get() == 1;
        MusicToggle?.SetIsOnWithoutNotify(musicOn);
        if (MusicImage != null) MusicImage.Sprite = musicOn ? musicOnSprite : musicOffSprite;
        // Only a stored 3 shows as off; a missing key falls back to 2, and other values also show
        // as on.
        SoundToggle?.SetIsOnWithoutNotify(ProgressKeys.Sound.Get(2) != 3);

        // OpenPanel's "LevelButtonClicked" parses the clicked object's name as the level number,
        // so these names are data: index 0 becomes "1".
        for (int i = 0; i < LevelsButtons.Length; i++)
            if (LevelsButtons[i] is { } b) b.GameObject.Name = (i + 1).ToString(CultureInfo.InvariantCulture);

        // The first machine is every player's from the start, so a new player can drive the course.
        if (!ProgressKeys.UnlockedChar[0].Exists) ProgressKeys.UnlockedChar[0].Set(2);
        // Keeps a stored index inside the array if there are now fewer characters; with no
        // characters the inner Max turns -1 into 0, so Clamp still gets a valid range.
        CharIndex = Math.Clamp(ProgressKeys.CharSelected.Get(), 0, Math.Max(0, Characters.Length - 1));
        ShowOnlyCurrent();
        ShowBuyOrPlay();

        ClearUpto = ProgressKeys.ClearLevels.EnsureFirstRun();
        // With 4 levels open and nine buttons, buttons 0 to 3 become clickable and 0 to 2 also
        // show their first child; the newest open level does not. The Min guards against a stored
        // count above the number of buttons.
        int open = Math.Min(ClearUpto, LevelsButtons.Length);
        for (int i = 0; i < open; i++)
        {
            if (LevelsButtons[i] is not { } b) continue;
            b.Interactable = true;
            if (i < open - 1 && b.Transform.ChildCount > 0) b.Transform.GetChild(0).GameObject.SetActive(true);
        }
        ShowControlMarks();
        ShowCoins();
    }

    // The sideways keys browse the machines as the on-screen arrows do, as in the garages; Tab still walks
    // the focus ring.
    protected override void Update()
    {
        // Keys count only while the machine panel is really visible and no load is under way, so a
        // key press cannot change CharIndex behind another panel or after a choice.
        if (CarSelectionPanel is not { ActiveInHierarchy: true } || Loading is { ActiveInHierarchy: true }) return;
        bool left = Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A);
        bool right = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D);
        // Equal means neither direction or both were pressed in this frame; either way there is
        // nothing to step.
        if (left == right) return;
        EventSystem.ConsumeSideways();
        OpenPanel(left ? "PrevChar" : "NextChar");
    }

    /// <summary>
    /// The click sound plays before the name is examined, so an unknown name still clicks but
    /// changes nothing else. Names are case-sensitive.
    /// </summary>
    public void OpenPanel(string name)
    {
        MainMenuAudioSource?.PlayOneShot(ClickSound);
        switch (name)
        {
            case "MainMenuMainPanel":
                HideSix();
                ShopPanel?.SetActive(false);
                Loading?.SetActive(false);
                MainMenuMainPanel?.SetActive(true);
                break;
            case "LevelSelectionPanel": case "CarSelectionPanel": case "SettingPanel": case "ExitPanel": case "PrivacyPanel":
                ShowOnly(name);
                break;
            case "ShopOpen":
                HideSix();
                Loading?.SetActive(false);
                ShopPanel?.SetActive(true);
                ShowCoins();
                break;
            case "LevelButtonClicked":
                // With nothing selected, or a name that is not a number, this returns before any
                // key is written, so the previously stored level stays.
                if (!int.TryParse(EventSystem.CurrentSelectedGameObject?.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) return;
                ProgressKeys.CourseLevel.Set(level);
                ProgressKeys.CourseLevelReal.Set(level);
                ShowOnly("CarSelectionPanel");
                break;
            case "NextChar":
                // Stops at the last machine instead of wrapping round. Browsing stores nothing;
                // the index is kept only by "SelectChar" or "NextScene".
                if (CharIndex < Characters.Length - 1) CharIndex++;
                ShowOnlyCurrent();
                ShowBuyOrPlay();
                break;
            case "PrevChar":
                if (CharIndex > 0) CharIndex--;
                ShowOnlyCurrent();
                ShowBuyOrPlay();
                break;
            case "UnlockCharBuy":
                int price = CharIndex < prices.Length ? prices[CharIndex] : 0;
                // The unlock is written only when the wallet accepted the payment; 2 is the value
                // ShowBuyOrPlay reads as owned. Buttons and balance are redrawn in both cases.
                if (Wallet.TrySpend(price)) ProgressKeys.UnlockedChar[CharIndex].Set(2);
                ShowBuyOrPlay();
                ShowCoins();
                break;
            case "SelectChar":
                // Start reads this key to reopen the carousel on the same machine, whereas
                // "NextScene" stores SelectedIndex and leaves this one alone.
                ProgressKeys.CharSelected.Set(CharIndex);
                Loading?.SetActive(true);
                SceneManager.LoadSceneAsync("GamePlay");
                break;
            case "NextScene":
                ProgressKeys.SelectedIndex.Set(CharIndex);
                Loading?.SetActive(true);
                SceneManager.LoadSceneAsync("GamePlay");
                break;
            case "RateUsLink":
                SystemBridge.OpenUrl(FrontendConfig.Services.StorePageUrl);
                break;
            case "PrivacyVisitLink":
                SystemBridge.OpenUrl(PrivacyLink);
                break;
            case "OpenLinkMoreGames":
                SystemBridge.OpenUrl(moreGameLink);
                break;
            case "QuitYes":
                SystemBridge.Quit();
                break;
            case "ShareGameClick":
                SystemBridge.SetClipboard(ShareGameTitle + " " + FrontendConfig.Services.StorePageUrl);
                Toast.ShowLong(Localizer.Translate("toast.linkCopied"));
                break;
        }
    }

    /// <summary>
    /// Leaves ShopPanel and Loading alone, so each caller has to set those two itself.
    /// </summary>
    private void HideSix()
    {
        MainMenuMainPanel?.SetActive(false);
        ExitPanel?.SetActive(false);
        SettingPanel?.SetActive(false);
        PrivacyPanel?.SetActive(false);
        LevelSelectionPanel?.SetActive(false);
        CarSelectionPanel?.SetActive(false);
    }

    /// <summary>
    /// Names without an arm of their own fall through to PrivacyPanel, so a new panel needs an arm
    /// here as well as a case in OpenPanel.
    /// </summary>
    private void ShowOnly(string name)
    {
        HideSix();
        var panel = name switch
        {
            "LevelSelectionPanel" => LevelSelectionPanel,
            "CarSelectionPanel" => CarSelectionPanel,
            "SettingPanel" => SettingPanel,
            "ExitPanel" => ExitPanel,
            _ => PrivacyPanel,
        };
        panel?.SetActive(true);
        ShopPanel?.SetActive(false);
        Loading?.SetActive(false);
    }

    private void ShowOnlyCurrent()
    {
        for (int i = 0; i < Characters.Length; i++) Characters[i]?.SetActive(i == CharIndex);
    }

    /// <summary>
    /// Exactly one of the two buttons is switched on, depending on whether the stored value is 2.
    /// The price is written for owned machines too.
    /// </summary>
    private void ShowBuyOrPlay()
    {
        bool owned = ProgressKeys.UnlockedChar[CharIndex].Get() == 2;
        NextButtonGamePlay?.SetActive(owned);
        BuyButton?.SetActive(!owned);
        if (PriceText != null) PriceText.Value = (CharIndex < prices.Length ? prices[CharIndex] : 0).ToString(CultureInfo.InvariantCulture);
        if (NameText != null && CharIndex < CharacterNames.Length) NameText.Value = CharacterNames[CharIndex];
    }

    /// <summary>Shows the balance; the menu opens over the main menu, whose coins may have changed since it started.</summary>
    public void ShowCoins()
    {
        if (CoinsText != null) CoinsText.Value = Wallet.Balance.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads the toggle's state after the change, and a missing toggle counts as on. Volume changes
    /// only on this menu's own source.
    /// </summary>
    public void SoundSpriteChecfFun()
    {
        bool on = SoundToggle?.IsOn ?? true;
        ProgressKeys.Sound.Set(on ? 2 : 3);
        if (MainMenuAudioSource != null) MainMenuAudioSource.Volume = on ? 1f : 0f;
        if (SoundImage != null) SoundImage.Sprite = on ? soundOnSprite : soundOffSprite;
    }

    /// <summary>
    /// Stores 1 or 2, unlike the 2 or 3 used for sound, and sets the shared music source to 0.75 or
    /// 0.
    /// </summary>
    public void MusicSpriteChecfFun()
    {
        bool on = MusicToggle?.IsOn ?? true;
        ProgressKeys.MusicOnOff.Set(on ? 1 : 2);
        MenuAudio.SetMusicVolume(on ? MenuAudio.MusicOnVolume : 0f);
        if (MusicImage != null) MusicImage.Sprite = on ? musicOnSprite : musicOffSprite;
    }

    /// <summary>
    /// FromName gives -1 for an unknown name, which keeps the current mode; the marks are then
    /// redrawn from the mode in force.
    /// </summary>
    public void ChangeControls(string name)
    {
        int mode = SteeringModes.FromName(name);
        if (mode >= 0) SteeringModes.Current = mode;
        ShowControlMarks();
    }

    /// <summary>
    /// Works because the array order matches the mode numbers: 0 touch, 1 tilt, 2 wheel. In tilt
    /// mode only index 1 turns yellow.
    /// </summary>
    private void ShowControlMarks()
    {
        int current = SteeringModes.Current;
        for (int i = 0; i < ControlButtons.Length; i++)
            if (ControlButtons[i] is { } image) image.Color = i == current ? YellowColor : PlainColor;
    }
}
