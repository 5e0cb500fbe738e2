/*
 * Follows a language change from the place where it is made to the places where it shows. The
 * panel tests build a small scene, switch language through the panel's button component and read
 * the check marks and label texts. The toast tests do the same for catalogue messages, and the
 * settings tests check what a switch writes to the saved settings. The current language is static
 * state shared by all three classes, so each remembers it on construction and puts it back on
 * disposal.
 */
using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Localization;

/// <summary>A language panel with its nine check marks, a termed label and the shop label, on one canvas.</summary>
public sealed class LanguagePanelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _before = Localizer.CurrentLanguage;
    private SetLanguageButton _panel = null!;
    private GameObject[] _marks = null!;
    private Text _attachLabel = null!, _shopLabel = null!, _nameLabel = null!;

    public LanguagePanelTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        // Two labels are judged by the translated text they show although they are only given a
        // term, so the translator has to be in place before the scene runs.
        TermTranslator.Install();
        // Registering only stores the builder. The fields it fills stay null until a test loads
        // the scene, so each test sets the language first and loads afterwards.
        SceneManager.Register("LanguagePanel", Build);
    }

    public void Dispose()
    {
        Runtime.Reset(clearSceneRegistry: true);
        Localizer.CurrentLanguage = _before;
    }

    private void Build()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        _nameLabel = new GameObject("Language", canvas.Transform).AddComponent<Text>();
        _marks = LanguageNames.All.Select(n => new GameObject("check " + n, canvas.Transform)).ToArray();
        foreach (var m in _marks) m.SetActive(true); // as authored: the panel must clear them itself
        _attachLabel = new GameObject("AttachLabel", canvas.Transform).AddComponent<Text>();
        _attachLabel.Term = "hud.attach";
        _shopLabel = new GameObject("ShopLabel", canvas.Transform).AddComponent<Text>();
        // This label starts with plain text and no term. The component added at the end of this
        // method has to supply the term, and the translation then replaces this text.
        _shopLabel.Value = "as authored";

        var panel = new GameObject("LanguagePanel", canvas.Transform);
        _panel = panel.AddComponent<SetLanguageButton>();
        _panel.Language = _nameLabel;
        _panel.toggleLanguage = _marks;
        panel.AddComponent<localizeterm>().locaaa = _shopLabel;
    }

    /// <summary>
    /// Gives the indexes of the active marks, which match the positions in the language list: { 7 }
    /// means that only the mark for "japanese" is on.
    /// </summary>
    private int[] ShownMarks() => Enumerable.Range(0, _marks.Length).Where(i => _marks[i].ActiveSelf).ToArray();

    [Fact]
    public void At_start_the_current_language_is_named_and_checked()
    {
        Localizer.CurrentLanguage = LanguageNames.Japanese;
        _host.Load("LanguagePanel");
        _host.Step();

        Assert.Equal("japanese", _nameLabel.Value);
        // All nine marks were built active, so a single index here proves that the panel switched
        // the other eight off.
        Assert.Equal(new[] { 7 }, ShownMarks());
        Assert.Equal("連結", _attachLabel.Value);
        // The term was not set in the scene; it comes from the component that holds this label.
        Assert.Equal("Shop", _shopLabel.Term);
        Assert.Equal("ショップ", _shopLabel.Value);
    }

    [Fact]
    public void Choosing_a_language_moves_the_check_mark_and_the_scene_texts_follow()
    {
        Localizer.CurrentLanguage = LanguageNames.English;
        _host.Load("LanguagePanel");
        _host.Step();
        Assert.Equal(new[] { 0 }, ShownMarks());
        Assert.Equal("Attach", _attachLabel.Value);

        // The panel accepts a language by name here and by list position further down. Both routes
        // must end in the same state: current language, one mark and translated labels.
        _panel.SetLanguageNow("Arabic");
        _host.Step();
        Assert.Equal(LanguageNames.Arabic, Localizer.CurrentLanguage);
        Assert.Equal(new[] { 8 }, ShownMarks());
        // Arabic labels hold the shaped display form, so the expected text goes through the shaper
        // as well.
        Assert.Equal(ArabicShaper.Shape("ربط"), _attachLabel.Value);

        _panel.SetLanguageIndex(2);
        _host.Step();
        Assert.Equal(LanguageNames.French, Localizer.CurrentLanguage);
        Assert.Equal(new[] { 2 }, ShownMarks());
        Assert.Equal("Atteler", _attachLabel.Value);
        Assert.Equal("Boutique", _shopLabel.Value);
    }

    [Fact]
    public void A_name_outside_the_nine_checks_nothing_and_labels_fall_back_to_english()
    {
        Localizer.CurrentLanguage = LanguageNames.Russian;
        _host.Load("LanguagePanel");
        _host.Step();

        _panel.SetLanguageNow("Japanese"); // capital J: not the game's name for Japanese
        _host.Step();
        // The unknown name is stored as given instead of being rejected or corrected. No index
        // matches it, so every mark goes off, and terms fall back to English.
        Assert.Equal("Japanese", Localizer.CurrentLanguage);
        Assert.Empty(ShownMarks());
        Assert.Equal("Attach", _attachLabel.Value);
    }

    [Fact]
    public void An_unknown_language_at_start_leaves_the_marks_as_the_scene_has_them()
    {
        // Start and switch treat an unknown name differently. At the start the marks are left
        // alone, so all nine stay on as built, while switching to an unknown name clears them all.
        Localizer.CurrentLanguage = "Klingon";
        _host.Load("LanguagePanel");
        _host.Step();
        Assert.Equal("Klingon", _nameLabel.Value);
        Assert.Equal(Enumerable.Range(0, 9), ShownMarks());
    }
}

public sealed class LocalizedToastTests : IDisposable
{
    private readonly string _before = Localizer.CurrentLanguage;

    /// <summary>
    /// The list of shown toasts is static, so it is emptied before and after each test; otherwise
    /// the exact comparison at the end would count toasts from elsewhere.
    /// </summary>
    public LocalizedToastTests() => Toast.Reset();

    public void Dispose()
    {
        Toast.Reset();
        Localizer.CurrentLanguage = _before;
    }

    [Fact]
    public void A_message_toast_is_shown_in_the_current_language_or_repeats_the_previous_one()
    {
        Localizer.CurrentLanguage = LanguageNames.Spanish;
        string shown = MessageCatalogue.ShowToast(MessageCatalogue.RewardAdded);
        Assert.Equal(" Se ha agregado la recompensa.", shown);

        Localizer.CurrentLanguage = "Klingon";
        // "Klingon" has no text for this message, so the previous text passed as the second
        // argument is shown again and returned.
        Assert.Equal(shown, MessageCatalogue.ShowToast(MessageCatalogue.NoVideo, shown));
        Assert.Equal("", MessageCatalogue.ShowToast(MessageCatalogue.NoVideo)); // nothing to show

        // Three calls leave two entries: the call that had neither a translation nor a previous
        // text returned an empty string and added no toast.
        Assert.Equal(new[] { " Se ha agregado la recompensa.", " Se ha agregado la recompensa." }, Toast.Shown);
    }
}

public sealed class LanguageSettingsTests : IDisposable
{
    private readonly string _before = Localizer.CurrentLanguage;

    /// <summary>
    /// Starting up again, instead of just assigning the language, also replaces the settings and
    /// the save callback, so later switches no longer write into this test's objects.
    /// </summary>
    public void Dispose() => Localizer.StartUp(new Settings { Language = _before }, null);

    [Fact]
    public void The_first_start_follows_the_locale_and_every_switch_the_player_makes_is_kept_in_the_settings()
    {
        var settings = new Settings();
        int saves = 0;
        // The callback counts saves, which separates a language chosen by the start from one
        // chosen by a switch: the first leaves the count at 0, the second raises it to 1.
        Localizer.StartUp(settings, CultureInfo.GetCultureInfo("ru-RU"), _ => saves++);
        Assert.Equal(LanguageNames.Russian, Localizer.CurrentLanguage);
        Assert.Equal("", settings.Language); // the locale's language is not the player's choice: nothing is written
        Assert.Equal(0, saves);

        Localizer.CurrentLanguage = LanguageNames.Hindi;
        Assert.Equal(LanguageNames.Hindi, settings.Language);
        Assert.Equal(1, saves);

        // A later start keeps the saved choice whatever the locale says.
        var next = new Settings { Language = LanguageNames.Hindi };
        Localizer.StartUp(next, CultureInfo.GetCultureInfo("fr-FR"));
        Assert.Equal(LanguageNames.Hindi, Localizer.CurrentLanguage);
        // After a second start only the newest settings object is written to. The first one keeps
        // Hindi although the language is now Chinese.
        Localizer.CurrentLanguage = LanguageNames.Chinese;
        Assert.Equal(LanguageNames.Chinese, next.Language);
        Assert.Equal(LanguageNames.Hindi, settings.Language); // the old settings no longer follow
    }
}
