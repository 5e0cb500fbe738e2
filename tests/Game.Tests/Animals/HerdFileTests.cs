using System.Text.RegularExpressions;
using Furrowdale.Game.Animals;
using Furrowdale.Game.Content;
using Furrowdale.Game.Content.Levels;

namespace Furrowdale.Game.Tests.Animals;

public class HerdFileTests
{
    private static (LevelRecord? record, List<ContentFinding> findings) WithAnimals(string animals)
    {
        var (file, json) = LevelFiles.EmbeddedFiles().Single(f => f.File.EndsWith("/11.json", StringComparison.Ordinal));
        var edited = Regex.Replace(json, @"""animals"": \[.*?\],(\s*)""field""", $"\"animals\": {animals},$1\"field\"", RegexOptions.Singleline);
        Assert.NotEqual(json, edited);
        var findings = new List<ContentFinding>();
        return (LevelFiles.Parse(edited, file, findings), findings);
    }

    [Fact]
    public void A_herd_reads_its_kind_spot_and_path()
    {
        var (record, findings) = WithAnimals("""[{ "kind": "sheep", "at": [3, 4], "count": 2 }, { "kind": "cow", "path": [[1, 2], [5, 6]], "wait": 2 }]""");
        Assert.Empty(findings);
        var herds = record!.Animals;
        Assert.Equal(new AnimalPlan(AnimalKind.Sheep, new(3, 4), 2, 4f, Array.Empty<System.Numerics.Vector2>(), 4f) with { Path = herds[0].Path }, herds[0]);
        Assert.Empty(herds[0].Path);
        Assert.Equal(AnimalKind.Cow, herds[1].Kind);
        Assert.Equal(new System.Numerics.Vector2(1, 2), herds[1].At);
        Assert.Equal(2, herds[1].Path.Count);
        Assert.Equal(2f, herds[1].Wait);
    }

    [Fact]
    public void A_villager_reads_its_work_places_in_order_and_its_work_time()
    {
        var (record, findings) = WithAnimals("""[{ "kind": "villager", "places": [{ "at": [1, 2], "yaw": 90 }, { "at": [3, 4] }, { "at": [5, 6] }], "work": [3, 7] }, { "kind": "pig", "at": [0, 9], "random": true }]""");
        Assert.Empty(findings);
        var villager = record!.Animals[0];
        Assert.Equal(AnimalKind.Villager, villager.Kind);
        Assert.Equal(new System.Numerics.Vector2(1, 2), villager.At);
        Assert.Equal(new[] { new WorkPlace(new(1, 2), 90f), new WorkPlace(new(3, 4), 0f), new WorkPlace(new(5, 6), 0f) }, villager.Places);
        Assert.Equal((3f, 7f), (villager.WorkMin, villager.WorkMax));
        Assert.True(record.Animals[1].RandomClips);
    }

    [Theory]
    [InlineData("""[{ "kind": "villager", "places": [{ "at": [1, 2] }] }]""", "animals[0].places", "two to four")]
    [InlineData("""[{ "kind": "villager", "places": [{ "at": [1, 2] }, { "at": [3, 4] }], "work": [5, 2] }]""", "animals[0].work", "shortest")]
    [InlineData("""[{ "kind": "villager", "places": [{ "at": [1, 2] }, { "yaw": 4 }] }]""", "animals[0].places[1].at", "")]
    [InlineData("""[{ "kind": "dog", "at": [0, 0], "count": 2 }]""", "animals[0].count", "places one")]
    [InlineData("""[{ "kind": "cow", "at": [0, 0], "places": [{ "at": [1, 2] }] }]""", "animals[0].places", "only a villager")]
    [InlineData("""[{ "kind": "crow", "at": [0, 0], "random": true }]""", "animals[0].random", "only livestock")]
    [InlineData("""[{ "kind": "goat", "at": [0, 0] }]""", "animals[0].kind", "unknown animal")]
    [InlineData("""[{ "kind": "cow" }]""", "animals[0].at", "")]
    [InlineData("""[{ "kind": "cow", "at": [0, 0], "count": 0 }]""", "animals[0].count", "1 to 30")]
    [InlineData("""[{ "kind": "cow", "path": [[0, 0]] }]""", "animals[0].path", "two points")]
    [InlineData("""[{ "kind": "cow", "at": [900, 0] }]""", "animals[0]", "off the farm")]
    [InlineData("""[{ "kind": "cow", "at": [0, 0], "legs": 3 }]""", "animals[0].legs", "unknown field")]
    public void Lint_names_the_herd_and_the_field_that_is_wrong(string animals, string field, string message)
    {
        var (_, findings) = WithAnimals(animals);
        Assert.Contains(findings, f => f.Field.StartsWith(field, StringComparison.Ordinal) && f.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_level_file_s_herds_are_sound()
    {
        var findings = new List<ContentFinding>();
        var records = LevelFiles.LoadAll(findings);
        Assert.Empty(findings);
        Assert.Contains(records, r => r.Scene == "11" && r.Animals.Any(a => a.Path.Count >= 2));
    }
}
