using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Content;

/// <summary>A text the game can show, with where it is written.</summary>
public readonly record struct ContentText(string File, string Field, string Text);

/// <summary>Every player-visible text of the content, in every language, as stored and as drawn (Arabic shaped), for the checks that need fonts.</summary>
public static class ContentTexts
{
    public const string CatalogueFile = "src/Game/Localization/MessageCatalogue.cs";

    public static IEnumerable<ContentText> All(ContentSet content)
    {
        foreach (var language in LanguageNames.All)
        {
            string code = TermTables.FileCode(language)!;
            foreach (var id in MessageCatalogue.Ids)
                if (MessageCatalogue.TryGetRaw(id, language, out var raw))
                {
                    yield return new ContentText(CatalogueFile, $"{id} ({language})", raw);
                    yield return new ContentText(CatalogueFile, $"{id} ({language}, drawn)", MessageCatalogue.Get(id, language)!);
                }
            foreach (var term in TermTables.Terms)
            {
                string file = $"src/Game/Content/Lang/**/{code}.json";
                yield return new ContentText(file, term, Localizer.TranslateRaw(term, language));
                yield return new ContentText(file, $"{term} (drawn)", Localizer.Translate(term, language));
            }
        }
        for (int i = 0; i < LanguageNames.Count; i++)
            yield return new ContentText("src/Game/Localization/LanguageNames.cs", $"native name {i}", LanguageNames.NativeName(i));
        // The objective messages each level scene shows, in the form the level picks for each language.
        foreach (var level in content.Levels)
        {
            var messages = level.ObjectiveMessages();
            foreach (var language in LanguageNames.All)
            {
                string code = TermTables.FileCode(language)!;
                var list = messages.ForLanguage(language);
                for (int k = 0; k < list.Length; k++)
                    yield return new ContentText(level.File, $"messages.{code}[{k}]", list[k]);
            }
        }
    }
}
