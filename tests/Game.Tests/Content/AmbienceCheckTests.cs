/*
 * Swaps the ambience block of a fixture level for another text and checks what content validation
 * says about it. The theory hands its text to Findings, which edits the fixture's JSON, loads it
 * as a content set and keeps the findings on that file whose field starts with "ambience". A case
 * with a null field must give no finding; the others must give exactly one, at the named field and
 * with the given words.
 */
using Furrowdale.Game.Content;

namespace Furrowdale.Game.Tests.Content;

public class AmbienceCheckTests
{
    private const string Fixture = "Content/Fixtures/21.json";
    private const string Placed = "\"ambience\": { \"props\": [{ \"kind\": \"sign\", \"at\": [-20, -15] }, { \"kind\": \"buoy\", \"at\": [21, 113] }] },";

    private static IEnumerable<ContentFinding> Findings(string ambience)
    {
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, Fixture));
        // Replace does nothing when its text is absent, so this stops a changed fixture from being
        // linted unedited.
        Assert.Contains(Placed, json);
        return ContentValidation.Run(ContentSet.Load(new[] { (Fixture, json.Replace(Placed, ambience)) }))
            .Where(f => f.File == Fixture && f.Field.StartsWith("ambience", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Placed, null, null)]
    [InlineData("", "ambience.props", "no living props")]
    [InlineData("""ambience": { "props": [{ "kind": "buoy", "at": [40, 113] }] },""", "ambience.props[0]", "does not float")]
    [InlineData("""ambience": { "props": [{ "kind": "lamp", "at": [-3, -25] }] },""", "ambience.props[0]", "guide's way")]
    [InlineData("""ambience": { "props": [{ "kind": "scarecrow", "at": [82, 60] }] },""", "ambience.props[0]", "field")]
    [InlineData("""ambience": { "props": [{ "kind": "workshop", "at": [-30, 22] }] },""", "ambience.props[0]", "barn")]
    [InlineData("""ambience": { "props": [{ "kind": "sign", "at": [-150, -48] }] },""", "ambience.props[0]", "road")]
    [InlineData("""ambience": { "props": [{ "kind": "sign", "at": [-20, -15] }, { "kind": "tower", "at": [-60, 60] }] },""", "ambience.props[1].kind", "tower")]
    [InlineData("""ambience": { "clouds": 80, "props": [{ "kind": "sign", "at": [-20, -15] }] },""", "ambience.clouds", "clouds")]
    public void Lint_keeps_living_props_in_every_farm_off_the_ways_and_the_buoys_on_the_pond(string ambience, string? field, string? says)
    {
        // The raw literals in the cases lose their opening quote to the """ delimiter, so it is
        // put back here. The empty text and Placed are already whole and go in unchanged.
        var findings = Findings(ambience.Length == 0 || ambience == Placed ? ambience : "\"" + ambience).ToList();
        if (field is null)
        {
            Assert.Empty(findings);
            return;
        }
        var finding = Assert.Single(findings);
        Assert.Equal(field, finding.Field);
        Assert.Contains(says!, finding.Message);
    }
}
