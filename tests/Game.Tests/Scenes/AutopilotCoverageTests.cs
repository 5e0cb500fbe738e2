/*
 * Compares the level scenes the game registers with the scenes listed in the autopilot tests'
 * theory data, and names those without a row. It plays nothing itself: it relies on the Levels
 * methods that feed those theories.
 */
using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Tests.Drone;

namespace Furrowdale.Game.Tests.Scenes;

/// <summary>The autopilot runs take their scenes from what the game builds: a new level scene cannot go unplayed.</summary>
public class AutopilotCoverageTests
{
    [Fact]
    public void Every_built_level_scene_is_played_to_the_end_by_an_autopilot_test()
    {
        Runtime.Reset(clearSceneRegistry: true);
        GameSetup.RegisterScenes();
        // Level scenes are those named by digits alone, which leaves out names such as MainMenu.
        var levelScenes = SceneManager.RegisteredNames
            .Where(n => int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out _)).ToHashSet();
        Runtime.Reset(clearSceneRegistry: true);

        var played = new HashSet<string>();
        foreach (var row in AutopilotTests.Levels()) played.Add((string)row[0]);
        foreach (var row in MachineAutopilotTests.Levels()) played.Add((string)row[0]);
        foreach (var row in DroneSceneTests.Levels()) played.Add(LevelMapping.DroneScene((int)row[0]).ToString(CultureInfo.InvariantCulture));

        // An empty set would make the comparison below pass without checking anything.
        Assert.NotEmpty(levelScenes);
        var unplayed = levelScenes.Except(played).Order(StringComparer.Ordinal).ToList();
        Assert.True(unplayed.Count == 0, "level scenes no autopilot test plays: " + string.Join(", ", unplayed));
    }
}
