/*
 * Exercises the text lookup from registration to the string a caller gets back, and the per-step
 * level lists built on top of it. The registry is static, so texts are registered under the source
 * name "tests" and Dispose forgets that source after each test; without this, keys would leak from
 * one test into the next. Texts come back from the lookup in shaped form for Arabic, while the
 * level lists keep the raw text joined with "+". The last test checks the files themselves against
 * the language list.
 */
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Localization;

/// <summary>The one text lookup: file texts, registered level texts, fallbacks and shaping.</summary>
public sealed class TextsTests : IDisposable
{
    public void Dispose() => Texts.Forget("tests");

    /// <summary>
    /// A null text is kept as an entry, which is how a test says "listed, but without text". A code
    /// given twice makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string?> ByCode(params (string code, string? text)[] texts) =>
        texts.ToDictionary(t => t.code, t => t.text);

    [Fact]
    public void Registered_texts_go_through_the_same_lookup_as_the_files()
    {
        // Three cases in one key: written (en, fr, ar), listed with null (hi) and not listed at
        // all (ru). The assertions below tell the last two apart.
        Texts.Register("test.texts.greeting", ByCode(("en", "Hello"), ("fr", "Bonjour"), ("ar", "مرحبا"), ("hi", null)), "tests");

        Assert.Equal("Bonjour", Localizer.Translate("test.texts.greeting", LanguageNames.French));
        Assert.Equal("Hello", Localizer.Translate("test.texts.greeting", LanguageNames.Russian)); // not written: English
        Assert.Equal(ArabicShaper.Shape("مرحبا"), Localizer.Translate("test.texts.greeting", LanguageNames.Arabic));
        // A null entry makes the lookup fail instead of falling back to English, and IsListed is
        // what still reports the entry.
        Assert.False(Texts.TryGet("test.texts.greeting", LanguageNames.Hindi, out _)); // a deliberate "no text"
        Assert.True(Texts.IsListed("test.texts.greeting", LanguageNames.Hindi));
        Assert.False(Texts.IsListed("test.texts.greeting", LanguageNames.Russian));
        Assert.Equal("tests", Texts.SourceOf("test.texts.greeting"));
        Texts.Forget("tests");
        Assert.False(Texts.Contains("test.texts.greeting"));

        // Registering again replaces the texts, shaped form included.
        Texts.Register("test.texts.greeting", ByCode(("en", "Hi"), ("ar", "أهلا")), "tests");
        // The second registration has no French, so French falls to the new English "Hi";
        // "Bonjour" here would mean the old entry had survived.
        Assert.Equal("Hi", Localizer.Translate("test.texts.greeting", LanguageNames.French));
        Assert.Equal(ArabicShaper.Shape("أهلا"), Localizer.Translate("test.texts.greeting", LanguageNames.Arabic));
    }

    [Fact]
    public void A_registration_cannot_redefine_a_text_of_the_files_or_name_an_unknown_language()
    {
        // The source name passed in has to turn up in the message, so whoever reads the error
        // knows which level caused the clash.
        var clash = Assert.Throws<InvalidOperationException>(() => Texts.Register("hud.attach", ByCode(("en", "Hook")), "level 9"));
        Assert.Contains("level 9", clash.Message);
        Assert.Equal("Attach", Localizer.Translate("hud.attach", LanguageNames.English));
        Assert.Throws<ArgumentException>(() => Texts.Register("test.texts.bad", ByCode(("de", "Hallo"))));
    }

    [Fact]
    public void Arabic_is_shaped_once_and_the_same_text_comes_back()
    {
        Assert.True(Texts.TryGet(MessageCatalogue.NoVideo, LanguageNames.Arabic, out string first));
        Assert.True(Texts.TryGet(MessageCatalogue.NoVideo, LanguageNames.Arabic, out string second));
        // Compares references, because an equal string would also come out of shaping the text
        // anew on each call.
        Assert.Same(first, second);
        Assert.Equal(ArabicShaper.Shape("آسف! لا يوجد فيديو متاح"), first);
    }

    [Fact]
    public void A_level_message_list_is_built_from_registered_objective_keys()
    {
        string Key(int step) => LevelMessages.ObjectiveKey("test-scene", step);
        Assert.Equal("level.test-scene.objective.2", Key(2));
        // The gaps are deliberate: Arabic lacks step 1 and French lacks all steps, which gives an
        // empty slot in one case and no list in the other.
        Texts.Register(new[]
        {
            (Key(0), "en", "one"), (Key(1), "en", "two"), (Key(2), "en", "three"),
            (Key(0), "ja", "一"), (Key(1), "ja", "二"), (Key(2), "ja", "三"),
            (Key(0), "ar", "واحد"), (Key(2), "ar", "ثلاثة"),
        }, "tests");

        var list = LevelMessages.FromTexts(Key, 3);

        Assert.Equal(new[] { "one", "two", "three" }, list.Base);
        Assert.Equal("一+二+三", list.Japanese);
        Assert.Equal("واحد++ثلاثة", list.Arabic); // a missing step reads empty, so the steps still line up
        Assert.Null(list.French);
        // What a language without its own list on the level controller reads, straight from the lookup.
        Assert.Equal(new[] { ArabicShaper.Shape("واحد"), "", ArabicShaper.Shape("ثلاثة") }, LevelMessages.Registered("test-scene", LanguageNames.Arabic));
        // With no text for any step the result is null, not three empty strings, so a caller can
        // tell "no list" from "list with gaps".
        Assert.Null(LevelMessages.Registered("test-scene", LanguageNames.Russian));

        // The key function ignores its step and the count is 1, so the list holds the text of step
        // 1, which has English and Japanese but no Arabic.
        var secondStep = LevelMessages.FromTexts(_ => Key(1), 1);
        Assert.Equal("two", secondStep.Arabic); // no Arabic text for it: the base list, joined
        Assert.Equal(list.Base, list.ForLanguage(LanguageNames.French));
        Assert.Equal(new[] { ArabicShaper.Shape("واحد"), "", ArabicShaper.Shape("ثلاثة") }, list.ForLanguage(LanguageNames.Arabic));
    }

    [Fact]
    public void Every_language_of_the_list_has_its_shared_file()
    {
        // An empty Area picks out the shared files; files that belong to an area do not count as
        // covering a language.
        var codes = TermTables.LoadFiles().Where(f => f.Area.Length == 0).Select(f => f.Code).ToHashSet();
        Assert.All(LanguageNames.Languages, l => Assert.Contains(l.Code, codes));
    }
}
