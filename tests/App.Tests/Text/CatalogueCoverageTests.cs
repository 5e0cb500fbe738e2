using Furrowdale.App.Text;
using Furrowdale.Game.Localization;

namespace Furrowdale.App.Tests.Text;

/// <summary>Every text the game can show, in every language, draws with the bundled fonts: no character
/// without a glyph, no box from shaping, and ink on the page.</summary>
[Collection("fonts")]
public sealed class CatalogueCoverageTests(FontFixture fixture)
{
    private readonly FontChain fonts = fixture.Fonts;

    /// <summary>(where it comes from, text): as stored and as drawn (Arabic shaped to display form).</summary>
    private static IEnumerable<(string Source, string Text)> AllTexts()
    {
        foreach (var language in LanguageNames.All)
        {
            foreach (var id in MessageCatalogue.Ids)
            {
                if (MessageCatalogue.TryGetRaw(id, language, out var raw))
                {
                    yield return ($"message {id} ({language})", raw);
                    yield return ($"message {id} ({language}, drawn)", MessageCatalogue.Get(id, language)!);
                }
            }
            foreach (var term in TermTables.Terms)
            {
                yield return ($"term {term} ({language})", Localizer.TranslateRaw(term, language));
                yield return ($"term {term} ({language}, drawn)", Localizer.Translate(term, language));
            }
        }
        for (var i = 0; i < LanguageNames.Count; i++)
        {
            yield return ($"language name {i}", LanguageNames.NativeName(i));
        }
        // The objective messages each level scene shows, in the form the level picks for each language.
        foreach (var scene in Furrowdale.Game.Content.Levels.CultivationLevels.SceneNames)
        {
            var messages = Furrowdale.Game.Content.Levels.CultivationLevels.Get(scene).Messages;
            foreach (var language in LanguageNames.All)
            {
                var list = messages.ForLanguage(language);
                for (int k = 0; k < list.Length; k++)
                    yield return ($"scene {scene} message {k} ({language})", list[k]);
            }
        }
    }

    [Fact]
    public void EveryMessageAndTermInEveryLanguageHasGlyphs()
    {
        using var renderer = new TextRenderer(fonts);
        var texts = AllTexts().ToList();
        Assert.True(texts.Count > LanguageNames.Count * (MessageCatalogue.Ids.Count + TermTables.Terms.Count));
        var failures = new List<string>();
        foreach (var (source, text) in texts)
        {
            var missing = renderer.MissingGlyphs(text);
            if (missing.Count > 0)
            {
                failures.Add($"{source}: no glyph for {string.Join(" ", missing.Select(m => $"U+{char.ConvertToUtf32(m, 0):X4}"))} in \"{text}\"");
                continue;
            }
            if (renderer.NotdefGlyphs(text, 20) is var boxes and > 0)
            {
                failures.Add($"{source}: {boxes} boxes after shaping \"{text}\"");
                continue;
            }
            if (!string.IsNullOrWhiteSpace(text) && renderer.Render(text, 20).CountInk() == 0)
            {
                failures.Add($"{source}: no ink for \"{text}\"");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
