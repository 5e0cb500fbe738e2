/*
 * Checks level files from JSON text to a played scene: the lint's findings, the refusal of broken
 * or duplicate files, and the records that parsing yields. Most cases edit the embedded file of
 * scene 9 as text and hand it back under another path, while the fixture for scene 21 stands for a
 * newly added level. The autopilot test registers that fixture as an extra file and plays it
 * through the console. That test changes static state, which it has to put back.
 */
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Content;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Content;

public class LevelFileTests
{
    private const string Fixture = "Content/Fixtures/21.json";

    private static string FixtureJson => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, Fixture));

    private static string Scene9 => LevelFiles.EmbeddedFiles().Single(f => f.File.EndsWith("/9.json", StringComparison.Ordinal)).Json;

    /// <summary>
    /// Joining the findings into the assert message shows what is wrong with the content straight
    /// from the test log. The scene names are compared in order as well as by value.
    /// </summary>
    [Fact]
    public void The_shipped_content_has_no_findings()
    {
        var findings = ContentValidation.Run(ContentSet.Load());
        Assert.True(findings.Count == 0, string.Join("\n", findings));
        Assert.Equal(new[] { "8", "9", "10", "11", "12", "13", "18", "19" }, CultivationLevels.SceneNames);
    }

    /// <summary>
    /// The fixture lacks its Hindi messages and has no other problem, so the single finding also
    /// proves the rest of the file clean.
    /// </summary>
    [Fact]
    public void Lint_points_at_the_missing_hindi_messages_of_a_new_level_by_file_and_field()
    {
        var findings = ContentValidation.Run(ContentSet.Load(new[] { (Fixture, FixtureJson) }));
        var finding = Assert.Single(findings);
        Assert.Equal((Fixture, "messages.hi"), (finding.File, finding.Field));
        Assert.Contains("Hindi", finding.Message);
    }

    [Fact]
    public void A_new_level_file_is_a_scene_the_autopilot_plays_to_the_end_and_hindi_shows_its_english_messages()
    {
        // The extra file has to be in place before RegisterScenes runs, or scene 21 would not be
        // among the names it returns.
        LevelFiles.UseExtraFiles(new[] { (Fixture, FixtureJson) });
        try
        {
            Runtime.Reset(clearSceneRegistry: true);
            ProgressStore.Backend = new MemoryProgressStore();
            PlayerVehicle.Clear();
            Localizer.CurrentLanguage = LanguageNames.Hindi;
            ProgressStore.SetInt("LevelRealT", 2);
            ProgressStore.SetInt("clearT", 2);
            ProgressStore.SetInt("LevelReal", 13);
            Assert.Contains("21", GameSetup.RegisterScenes());
            using var session = new ConsoleSession();
            Assert.True(session.Execute("load 21").Ok);
            var gl = GameObject.FindObjectOfType<GameLogic>()!;
            // The language is Hindi, but the level has no Hindi messages, so the English text must
            // appear.
            Assert.StartsWith("Follow the arrow to the plough", gl.MsgToShow[0]);
            var result = session.Execute("autopilot");
            Assert.True(result.Ok, result.Error);
            Assert.True(combinerScript.WorkDone);
            Assert.True(gl.ClearCanvas!.ActiveSelf);
        }
        finally
        {
            // Extra files, cached texts and the language are static and outlive the test. Left as
            // they are, they would add scene 21 and Hindi texts to tests that run later.
            LevelFiles.UseExtraFiles(null);
            Texts.Forget(Fixture);
            Localizer.CurrentLanguage = LanguageNames.English;
        }
    }

    private const string RussianFinish = "\"Отлично! Теперь доедьте до клетчатого флага, чтобы пройти уровень.\"";

    /// <summary>A change to scene 9's file, and the field and words its finding must name.</summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        { "\"kind\": \"silo\"", "\"kind\": \"sillo\"", "farm.props[2].kind", "unknown prop 'sillo'" },
        { "\"implement\": \"plough\"", "\"implement\": \"spade\"", "task.implement", "unknown implement 'spade'" },
        { "\"kind\": \"cultivate\"", "\"kind\": \"knit\"", "task.kind", "unknown task kind 'knit'" },
        { "\"machine\": \"tractor\"", "\"machine\": \"bicycle\"", "machine", "unknown machine" },
        { "\"timer\": 400", "\"timer\": \"long\"", "timer", "expected a number" },
        { "\"timer\": 400", "\"timer\": 400, \"timer\": 500", "timer", "given twice" },
        { "\"refills\": 0", "\"refils\": 0", "refils", "unknown field" },
        { "\"scene\": \"9\"", "\"scene\": \"90\"", "scene", "must be called 90.json" },
        { "\"seed\": 9,", "", "farm.seed", "" }, // optional: no finding
        { "\"start\": { \"at\": [0, -16], \"yaw\": 0 },", "", "start", "missing" },
        { "\"waypoints\": [\"attach\"", "\"waypoints\": [\"atach\"", "waypoints[0]", "unknown place \"atach\"" },
        { "\"gate\", [24, 30]", "[24, 30]", "waypoints", "must pass \"gate\"" },
        { "\"stops\": [\"attach\"", "\"stops\": [99", "stops[0]", "not one of the waypoints" },
        { "[\"attach\", [2, 36]", "[\"attach\", [2, 36, 1]", "waypoints[1]", "expected a point [x, z]" },
        { "\"rows\": 6, \"perRow\": 11", "\"rows\": 2, \"perRow\": 11", "field", "reach 39.6 %" },
        { "\"finish\": { \"at\": [-10, -30] },", "", "finish", "no finish marker" },
        { "\"headland\": 17 }", "\"headland\": 12 }", "field.headland", "the Atlas 260 with the Plough" },
        { "\"refills\": 0", "\"refills\": 3", "refills", "allows 0" },
        { "\"at\": [34, 12]", "\"at\": [340, 12]", "farm.props[0].at", "outside the ground" },
        { "\"hi\": [", "\"xx\": [], \"hi\": [", "messages.xx", "unknown language code" },
        { RussianFinish, "\"Well done! Now drive to the chequered finish flag to complete the level.\"", "messages.ru[3]", "the text is the English one" },
        { RussianFinish, "\"\"", "messages.ru[3]", "the message is empty" },
        { "\"scene\": \"9\",", "\"scene\": \"9\"", "", "not valid JSON" },
    };

    /// <summary>
    /// Makes one text edit to the copy and looks for the finding it should cause. One edit may
    /// bring further findings with it, so the named one has to be among them but need not be alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Each_problem_of_a_level_file_is_named_by_its_file_and_field(string find, string replace, string field, string words)
    {
        // A copy of scene 9 under its own scene name, so it does not clash with the game's.
        string json = Scene9.Replace("\"scene\": \"9\"", "\"scene\": \"99\"", StringComparison.Ordinal);
        // The edits were written against scene 9, so those that mention its name follow the copy
        // to 99. The replacement "90" does not match, because the closing quote is part of the
        // search text; that case therefore becomes a file 99.json that claims scene 90.
        find = find.Replace("\"scene\": \"9\"", "\"scene\": \"99\"", StringComparison.Ordinal);
        replace = replace.Replace("\"scene\": \"9\"", "\"scene\": \"99\"", StringComparison.Ordinal);
        // An edit that matches nothing would leave the file whole, so a changed scene 9 shows up
        // here rather than as a puzzling missing finding.
        Assert.Contains(find, json);
        // The file name has to agree with the scene name inside, or the lint would add a finding
        // of its own to each case.
        const string file = "Data/99.json";
        var findings = ContentValidation.Run(ContentSet.Load(new[] { (file, json.Replace(find, replace, StringComparison.Ordinal)) }));
        // Empty words mark an edit that must be harmless, such as leaving out the optional seed;
        // then no finding at all is accepted.
        if (words.Length == 0)
        {
            Assert.True(findings.Count == 0, string.Join("\n", findings));
            return;
        }
        Assert.True(findings.Any(f => f.File == file && f.Field == field && f.Message.Contains(words, StringComparison.Ordinal)),
            $"no finding at {field} saying \"{words}\":\n{string.Join("\n", findings)}");
    }

    [Fact]
    public void The_game_refuses_a_broken_level_file_naming_every_problem()
    {
        // Two faults go into one file to show that loading carries on past the first. The
        // exception's message then lists both as "file: field: problem".
        var findings = new List<ContentFinding>();
        string json = Scene9.Replace("\"scene\": \"9\"", "\"scene\": \"99\"", StringComparison.Ordinal)
            .Replace("\"kind\": \"silo\"", "\"kind\": \"sillo\"", StringComparison.Ordinal)
            .Replace("\"timer\": 400", "\"timer\": -1", StringComparison.Ordinal);
        LevelFiles.LoadAll(findings, new[] { ("Data/99.json", json) });
        var e = new ContentException(findings);
        Assert.Contains("Data/99.json: farm.props[2].kind: unknown prop 'sillo'", e.Message);
        Assert.Contains("Data/99.json: timer: the level clock must start above zero", e.Message);
    }

    [Fact]
    public void A_second_file_for_the_same_scene_is_a_duplicate()
    {
        var findings = new List<ContentFinding>();
        // The extra file is loaded along with the game's own files, so scene 9 is described twice.
        // The finding falls on the extra file and names the embedded one as the earlier
        // description.
        LevelFiles.LoadAll(findings, new[] { ("Other/9.json", Scene9) });
        var f = Assert.Single(findings);
        Assert.Equal(("Other/9.json", "scene"), (f.File, f.Field));
        Assert.Contains("already described by " + LevelFiles.Folder + "9.json", f.Message);
    }

    [Fact]
    public void The_level_record_hands_its_messages_to_a_keyed_lookup_and_to_the_level_controller()
    {
        var level = LevelFiles.Get("9");
        var entries = level.MessageEntries().ToList();
        // Four messages in nine languages give 36 entries.
        Assert.Equal(4 * 9, entries.Count);
        Assert.Contains(entries, e => e is { Key: "level.9.objective.3", Language: "ja" });
        var messages = level.ObjectiveMessages();
        // The controller's Japanese messages have to be split to get the list back, while the
        // Hindi ones compare directly with the record's list.
        Assert.Equal(level.Messages["ja"], LevelMessages.Split(messages.Japanese));
        Assert.Equal(level.Messages["hi"], messages.Hindi);
    }

    [Fact]
    public void A_doorway_reads_where_it_stands_and_where_it_leads_each_with_its_own_heading()
    {
        // The second door leaves out both headings, which must then read as 0. The fragment ends
        // in a comma because it goes in front of the file's first field.
        const string onFoot = """
            "onFoot": { "chests": [{ "at": [-26, -20], "yaw": -90 }], "doors": [{ "at": [-30, -10], "yaw": 180, "to": [-30, 4], "toYaw": 45 }, { "at": [1, 2], "to": [3, 4] }] },
            """;
        // Inserting just after the first brace makes onFoot a top-level field of the level.
        var json = Scene9.Insert(Scene9.IndexOf('{') + 1, onFoot);
        var findings = new List<ContentFinding>();
        // The path ends in 9.json to agree with the scene name inside the text.
        var record = LevelFiles.Parse(json, LevelFiles.Folder + "9.json", findings);
        Assert.Empty(findings);
        var doors = record!.OnFoot.Doors;
        Assert.Equal((new Pose(new(-30, -10), 180f), new Pose(new(-30, 4), 45f)), (doors[0].At, doors[0].To));
        Assert.Equal((new Pose(new(1, 2), 0f), new Pose(new(3, 4), 0f)), (doors[1].At, doors[1].To));
        Assert.Equal(new Pose(new(-26, -20), -90f), Assert.Single(record.OnFoot.Chests));
    }
}
