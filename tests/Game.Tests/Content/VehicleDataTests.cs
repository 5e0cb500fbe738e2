/*
 * Checks how vehicle data is read and linted. A small JSON text shows how a slot's values build up
 * from the base and its machine kind, and the remaining tests work on the game's embedded data.
 * There, each case makes one text edit and expects a finding at a given field, and the last test
 * removes a whole slot. The intact data must pass without findings.
 */
using Furrowdale.Game.Content;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Tests.Content;

public class VehicleDataTests
{
    /// <summary>
    /// A label for the findings; the JSON is handed over as text.
    /// </summary>
    private const string File = "vehicles.json";

    /// <summary>
    /// The nearest level that gives a value wins. Mass is 1000 in the base, 2 for drones and 3 in
    /// slot B, so the slots read 2 and 3, while topKmh comes through from the base as 30 for both.
    /// </summary>
    [Fact]
    public void A_slot_inherits_from_its_kind_and_the_kind_from_the_base_nested_fields_merged()
    {
        const string json = """
            {
              "base": { "name": "", "topKmh": 30, "mass": 1000, "colours": { "body": "#ff0000", "trim": "#00ff00" }, "model": { "arms": 4 } },
              "drone": {
                "mass": 2, "colours": { "trim": "#0000ff" },
                "slots": [ { "name": "A" }, { "name": "B", "mass": 3, "colours": { "body": "#ffffff" }, "model": { "arms": 8 } } ]
              }
            }
            """;
        var findings = new List<ContentFinding>();
        var drones = VehicleData.ReadSlots(json, File, findings)[MachineKind.Drone];
        Assert.Equal(new[] { "A", "B" }, drones.Select(d => d.Name));
        Assert.Equal(new[] { 2f, 3f }, drones.Select(d => d.Mass));
        Assert.Equal(new[] { 30f, 30f }, drones.Select(d => d.TopKmh));
        Assert.Equal(Engine.Core.Color.Hex("#ff0000"), drones[0].Colours.Colour("body"));
        Assert.Equal(Engine.Core.Color.Hex("#ffffff"), drones[1].Colours.Colour("body"));
        // Colours merge key by key: slot B sets just the body, so its trim is still the drone's
        // blue and not the base's green. Replacing the whole colours object would lose the trim.
        Assert.Equal(Engine.Core.Color.Hex("#0000ff"), drones[1].Colours.Colour("trim"));
        // Slot A has no model of its own and takes 4 arms from the base; B overrides them with 8.
        Assert.Equal(new[] { 4, 8 }, drones.Select(d => d.Model.Int("arms")));
    }

    /// <summary>A change to the game's vehicle data, and the field and words its finding must name.</summary>
    public static TheoryData<string, string, string, string> BrokenData => new()
    {
        { "\"name\": \"Meadow 55\", \"topKmh\": 31", "\"name\": \"Meadow 55\", \"topKmhh\": 31", "tractor.slots[1].topKmhh", "unknown field" },
        { "\"body\": \"#c4362b\"", "\"body\": \"red\"", "tractor.slots[1].colours.body", "expected a colour" },
        { "\"cab\": \"canopy\"", "\"cab\": \"tent\"", "tractor.slots[1].model.cab", "unknown cab 'tent'" },
        { "\"mass\": 2500,", "\"mass\": \"heavy\",", "tractor.slots[0].mass", "expected a number" },
        { "\"price\": 0,\n        \"mass\": 2500", "\"price\": 10,\n        \"mass\": 2500", "tractor.slots[0].price", "must be 0" },
        { "\"priceStep\": 500", "\"priceStep\": 500, \"priceStep\": 600", "garages.workshop.priceStep", "given twice" },
        { "\"priceDivisor\": 2", "\"priceDivisor\": 0", "garages.course.priceDivisor", "must be 1 or more" },
        { "\"drone\": {", "\"hovercraft\": {}, \"drone\": {", "hovercraft", "unknown field" },
        { "\"rollingResistance\": 1.4,", "", "tractor.slots[0].rollingResistance", "missing" },
    };

    /// <summary>
    /// The edits carry neighbouring text, such as a tractor's name or mass, so that they hit the
    /// slot named in the expected field.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Each_problem_of_the_vehicle_data_is_named_by_field(string find, string replace, string field, string words)
    {
        string json = VehicleData.Embedded();
        // Some edits span a line break and its indentation, so reformatting the data can make them
        // miss; this assert then tells why.
        Assert.Contains(find, json);
        var findings = VehicleData.Check(json.Replace(find, replace, StringComparison.Ordinal), File);
        Assert.True(findings.Any(f => f.File == File && f.Field == field && f.Message.Contains(words, StringComparison.Ordinal)),
            $"no finding at {field} saying \"{words}\":\n{string.Join("\n", findings)}");
    }

    [Fact]
    public void The_games_vehicle_data_is_clean_and_a_slot_short_is_reported()
    {
        Assert.Empty(VehicleData.Check());
        string json = VehicleData.Embedded();
        // Cuts out the last drone slot, from the start of its line up to the bracket that closes
        // the slots.
        int last = json.LastIndexOf("      { \"name\": \"Albatross X8\"", StringComparison.Ordinal);
        int end = json.IndexOf("    ]", last, StringComparison.Ordinal);
        // The comma after the slot before it has to go as well, or the JSON would be invalid and
        // the count would never be checked.
        string fewer = json[..last].TrimEnd().TrimEnd(',') + "\n" + json[end..];
        var finding = Assert.Single(VehicleData.Check(fewer, File));
        // The whole message is compared, so both counts have to be right: five slots remain and
        // the garages hold six.
        Assert.Equal(("drone.slots", "5 slots, but the garages hold 6"), (finding.Field, finding.Message));
    }
}
