using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Content;

/// <summary>A text the game can show, with where it is written.</summary>
public readonly record struct ContentText(string File, string Field, string Text);

/// <summary>
/// Every player-visible text of the content, in every language, as written and, for Arabic, as drawn
/// (shaped), for the checks that need fonts. Read from the files themselves, so checking a level file
/// being written registers nothing in the game's text lookup.
/// </summary>
public static class ContentTexts
{
    private const string TextFolder = "src/Game/Content/Lang/";

    public static IEnumerable<ContentText> All(ContentSet content)
    {
        foreach (var file in content.TextFiles)
            foreach (var (key, text) in file.Texts)
            {
                if (text is null) continue;
                yield return new ContentText(TextFolder + file.Path, key, text);
                // A text written once for every language is drawn shaped in Arabic too.
                if (file.Code is "ar" or null && ArabicShaper.Shape(text) is var shaped && shaped != text)
                    yield return new ContentText(TextFolder + file.Path, $"{key} (drawn in Arabic)", shaped);
            }
        for (int i = 0; i < LanguageNames.Count; i++)
            yield return new ContentText("src/Game/Localization/LanguageNames.cs", $"native name {i}", LanguageNames.NativeName(i));
        foreach (var level in content.Levels)
            foreach (var (code, list) in level.Messages)
                for (int k = 0; k < list.Count; k++)
                {
                    yield return new ContentText(level.File, $"messages.{code}[{k}]", list[k]);
                    if (code == "ar") yield return new ContentText(level.File, $"messages.{code}[{k}] (drawn)", ArabicShaper.Shape(list[k]));
                }
    }
}
