/*
 * Exercises two small field scripts in scenes built on the spot. Each test resets the static
 * runtime, installs a memory progress store and registers a scene "t" whose build callback hands
 * its components out through captured locals. Those locals stay null until the headless host loads
 * the scene, so the scripts can only be called after that.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Tests.Fieldwork;

public class FieldHelperTests
{
    /// <summary>
    /// Copies sit at multiples of minus z: z 5 with three copies gives -5, -10 and -15, while z -2
    /// with two gives 2 and 4.
    /// </summary>
    [Theory]
    [InlineData(5f, 3, new[] { -5f, -10f, -15f })]
    [InlineData(-2f, 2, new[] { 2f, 4f })]
    [InlineData(4f, 0, new float[0])]
    public void The_tile_builder_lays_copies_stepping_by_its_own_z(float z, int count, float[] expected)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        instantiateplane builder = null!;
        SceneManager.Register("t", () =>
        {
            var tile = new GameObject("Tile");
            tile.AddComponent<Engine.Rendering.MeshRenderer>();
            tile.SetActive(false);
            builder = new GameObject("Builder").AddComponent<instantiateplane>();
            builder.Transform.Position = new Vector3(3, 1, z);
            builder.PlaneOfField = tile;
            builder.loopcounter = count;
            // A leftover value that must not leak into the result: with a count of zero the
            // counter has to end at 0, not 99.
            builder.counter = 99f;
        });
        new HeadlessHost().Load("t");
        builder.FieldPlaneInstantiate();
        // The template is inactive, so the search includes inactive objects, and the "(Clone)"
        // name keeps the template itself out of the positions.
        var zs = GameObject.FindObjectsOfType<Engine.Rendering.MeshRenderer>(includeInactive: true)
            .Where(r => r.GameObject.Name == "Tile(Clone)").Select(r => r.Transform.Position).ToArray();
        Assert.Equal(expected, zs.Select(p => p.Z).ToArray());
        Assert.All(zs, p => Assert.Equal(new Vector2(3, 1), new Vector2(p.X, p.Y)));
        Assert.Equal(expected.Length == 0 ? 0f : expected[^1], builder.counter);
    }

    [Fact]
    public void The_simple_field_script_shows_the_detach_zone_and_holds_the_run()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        GameLogic gl = null!;
        playerCOlliderCheck check = null!;
        SceneManager.Register("t", () =>
        {
            gl = new GameObject("GameLogic").AddComponent<GameLogic>();
            gl.timer = 100f;
            gl.MsgToShow = new[] { "start" };
            gl.GameState = new GameObject("State").AddComponent<Text>();
            gl.objectivePanel = new GameObject("Panel");
            gl.SceneObjToDEAttach = new GameObject("Detach");
            check = new GameObject("Tractor").AddComponent<playerCOlliderCheck>();
        });
        var host = new HeadlessHost();
        host.Load("t");
        host.Step(2);
        gl.ObjectivePanelClose();
        // Proves the detach object is hidden beforehand, so that its showing afterwards can only
        // come from FieldWorkDone.
        Assert.False(gl.SceneObjToDEAttach!.ActiveSelf);
        check.FieldWorkDone();
        Assert.True(gl.SceneObjToDEAttach.ActiveSelf);
        Assert.True(gl.objectivePanel!.ActiveSelf);
        Assert.True(gl.OnceTimeOfTimer);
        Assert.Equal(playerCOlliderCheck.FieldDoneText, gl.GameState!.Value);
    }
}
