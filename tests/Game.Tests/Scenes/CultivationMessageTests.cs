/*
 * Checks the text of each cultivation level in each language: four messages, none blank, no two
 * alike, and an opening that differs from the English one and from the other levels' openings.
 */
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Scenes;

public class CultivationMessageTests
{
    [Fact]
    public void Every_cultivation_level_has_four_distinct_messages_in_all_nine_languages()
    {
        foreach (var scene in CultivationLevels.SceneNames)
        {
            var level = CultivationLevels.Get(scene);
            var m = level.Messages;
            Assert.DoesNotContain('+', string.Concat(m.Base));
            var english = m.ForLanguage(LanguageNames.English);
            foreach (var language in LanguageNames.All)
            {
                var list = m.ForLanguage(language);
                Assert.True(list.Length == 4, $"scene {scene}, {language}: {list.Length} messages");
                Assert.All(list, text => Assert.False(string.IsNullOrWhiteSpace(text), $"scene {scene}, {language}: an empty message"));
                // Catches a message pasted twice, which the length check above would let through.
                Assert.Equal(4, list.Distinct().Count());
                // English is itself in the list, so it is not compared with itself; for the others
                // only the opening message is compared.
                if (language != LanguageNames.English)
                    Assert.True(list[0] != english[0], $"scene {scene}: {language} shows the English text");
            }
            // The first message names the level's own hint, so no two levels open alike.
            Assert.Single(CultivationLevels.SceneNames, s => CultivationLevels.Get(s).Messages.Base[0] == m.Base[0]);
        }
    }
}
