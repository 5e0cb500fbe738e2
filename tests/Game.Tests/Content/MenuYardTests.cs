/*
 * Checks the lint of the menu's yard scenery by breaking the embedded JSON with one text edit per
 * case. Each edited text goes to MenuYard.Check, and a finding must name the expected field and
 * words. A last test checks the unedited yard, so a finding in the broken cases can be put down to
 * the edit.
 */
using Furrowdale.Game.Content.World;

namespace Furrowdale.Game.Tests.Content;

public class MenuYardTests
{
    /// <summary>
    /// This name labels the findings; the text itself is passed in, so no such file is read from
    /// disk.
    /// </summary>
    private const string File = "yard.json";

    /// <summary>A change to the game's menu yard, and the field and words its finding must name.</summary>
    public static TheoryData<string, string, string, string> BrokenYards => new()
    {
        { "\"kind\": \"silo\"", "\"kind\": \"sillo\"", "props[1].kind", "unknown prop 'sillo'" },
        { "\"kind\": \"silo\"", "\"kind\": \"windmill\"", "props[1].kind", "shows only barn, silo, house, roundBale, tree, pineTree" },
        { "\"at\": [16, 20]", "\"at\": [260, 20]", "props[2].at", "outside the ground (±200 m)" },
        { "\"posts\": 15", "\"posts\": \"many\"", "fence.posts", "expected a whole number" },
        { "\"ambient\": [0.6, 0.62, 0.66]", "\"ambient\": [0.6, 0.62]", "ambient", "expected a colour [r, g, b]" },
        { "\"sky\": \"day\",", "", "sky", "missing" },
        { "\"machineYaw\": 215", "\"machineYaw\": 215, \"speed\": 3", "turntable.speed", "unknown field" },
    };

    [Theory]
    [MemberData(nameof(BrokenYards))]
    public void Each_problem_of_the_menu_yard_is_named_by_field(string find, string replace, string field, string words)
    {
        string json = MenuYard.Embedded();
        // Without a match the edit would change nothing, and the case would test the intact yard.
        Assert.Contains(find, json);
        var findings = MenuYard.Check(json.Replace(find, replace, StringComparison.Ordinal), File);
        // Other findings may accompany the expected one, and the failure message lists them to
        // show what the lint said instead.
        Assert.True(findings.Any(f => f.File == File && f.Field == field && f.Message.Contains(words, StringComparison.Ordinal)),
            $"no finding at {field} saying \"{words}\":\n{string.Join("\n", findings)}");
    }

    [Fact]
    public void The_games_menu_yard_is_clean() => Assert.Empty(MenuYard.Check());
}
