/*
 * Loads the game's real level scenes through a console session and checks the guide arrow against
 * the level file and in play. Load comes first in every test: it resets the runtime, fills an
 * in-memory progress store, registers the scenes and runs the load command. TheArrow then picks
 * the one visible guide, and Way gives the positions the file expects. GuideTrace is attached to
 * the running scene and records the targets while the autopilot drives. The language, the active
 * vehicle and the work flag are static, so Dispose puts them back for the next test.
 */
using System.Numerics;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Fieldwork;
using Furrowdale.Game.Guidance;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Guidance;

/// <summary>The guide as every level scene wires it: one arrow on the level's way, walked to its end in play.</summary>
public sealed class GuideSceneTests : IDisposable
{
    /// <summary>
    /// Read when xUnit constructs the class for a test, which is before Load switches to English,
    /// so Dispose can restore the language that was set earlier.
    /// </summary>
    private readonly string _language = Localizer.CurrentLanguage;

    public void Dispose()
    {
        // Runtime, vehicle, language and work flag are static and outlive the test instance; a
        // value left here would leak into the next test.
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = _language;
        combinerScript.WorkDone = false;
    }

    public static TheoryData<string> AllScenes()
    {
        // Gives one row per level file, holding the scene name that Load passes to the console, so
        // a new level joins these tests without a change here.
        var data = new TheoryData<string>();
        foreach (var level in LevelFiles.All) data.Add(level.Scene);
        return data;
    }

    /// <summary>The level scenes run by the level controller, with its objective panel (the course has neither).</summary>
    public static TheoryData<string> ControlledScenes()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelFiles.All.Where(l => l.Task.Data is not CourseTask)) data.Add(level.Scene);
        return data;
    }

    /// <summary>Loads <paramref name="scene"/> as a late level, so every run goes on to its last waypoint.</summary>
    private static ConsoleSession Load(string scene)
    {
        // The order matters: the reset empties the scene registry, so RegisterScenes has to follow
        // it, and the memory store must be in place before the SetInt calls or they would write to
        // whatever backend was set before.
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = LanguageNames.English;
        // Scene "9" gives 15 and "14" gives 20, while "7" or a name that is not a number falls
        // back to 14.
        int tractorLevel = int.TryParse(scene, out int n) && n >= 8 ? n + 6 : 14;
        ProgressStore.SetInt("LevelRealT", tractorLevel);
        ProgressStore.SetInt("clearT", tractorLevel);
        ProgressStore.SetInt("LevelReal", 13);
        ProgressStore.SetInt("clear", 13);
        ProgressStore.SetInt("TutorialPref", 1);
        ProgressStore.SetInt("TutorialPrefdRONE", 2);
        GameSetup.RegisterScenes();
        var session = new ConsoleSession();
        Assert.True(session.Execute($"load {scene}").Ok);
        // The two frames let the scene's objects run their first updates before a test reads them.
        Assert.True(session.Execute("frames 2").Ok);
        return session;
    }

    private static LookAtGuide TheArrow(string scene)
    {
        // Inactive objects are searched and then filtered by hierarchy, so a guide under a
        // disabled parent does not count. Two visible arrows fail the test just as none does, with
        // the count in the message.
        var shown = GameObject.FindObjectsOfType<LookAtGuide>(includeInactive: true).Where(g => g.GameObject.ActiveInHierarchy).ToArray();
        Assert.True(shown.Length == 1, $"scene {scene} shows {shown.Length} guide arrows");
        return shown[0];
    }

    /// <summary>The way the level file gives the guide, on the ground: its waypoints, or the course's chain and finish.</summary>
    private static Vector2[] Way(LevelRecord level) => level.Task.Data is CourseTask course
        ? course.For(0).Checkpoints.Append(level.Finish!.Value).ToArray()
        : level.WaypointPositions();

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_level_scene_shows_one_arrow_on_the_first_waypoint_of_its_file(string scene)
    {
        using var session = Load(scene);
        var guide = TheArrow(scene);
        var way = Way(LevelFiles.Get(scene));
        Assert.Equal(way.Length, guide.AllPoints.Length);
        // Same object, not merely the same position: the target has to be the first entry of the
        // guide's own array.
        Assert.Same(guide.AllPoints[0], guide.RealTarget);
        for (int i = 0; i < way.Length; i++)
        {
            var p = guide.AllPoints[i]!;
            // The file's positions are flat, so their Y is compared with the world's Z and height
            // is left out; the tolerance is one centimetre.
            Assert.True(Vector2.Distance(way[i], new Vector2(p.Position.X, p.Position.Z)) < 0.01f, $"waypoint {i} stands at {p.Position}, the file says {way[i]}");
            // The waypoint must reach up to where the sensor rides over the vehicle.
            var box = p.GameObject.GetComponent<BoxCollider>()!;
            // Single throws unless exactly one active sensor belongs to this guide, so a missing
            // or doubled sensor fails here as well.
            var sensor = GameObject.FindObjectsOfType<GuideSensor>().Single(s => s.Guide == guide);
            float ride = sensor.Transform.Position.Y - PlayerVehicle.Active!.Transform.Position.Y;
            // Half the box height above its centre, measured from the waypoint's own origin:
            // centre 5 and height 10 give a top of 10. With a sensor riding 4 m above the
            // vehicle's origin, the top must exceed 6.
            float top = box.Center.Y + box.Size.Y / 2;
            Assert.True(top > ride + 2f, $"waypoint {i} reaches {top:0.0} m, the sensor rides {ride:0.0} m up");
        }
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Played_through_the_arrow_waits_at_every_stop_and_ends_on_the_last_waypoint(string scene)
    {
        using var session = Load(scene);
        var guide = TheArrow(scene);
        // Attached before the autopilot starts, so the trace also catches the first target, which
        // the test expects to be index 0.
        var trace = new GameObject("GuideTrace").AddComponent<GuideTrace>();
        trace.Guide = guide;
        var result = session.Execute("autopilot");
        Assert.True(result.Ok, result.Error);

        var seen = trace.Targets;
        string shown = string.Join(" → ", seen);
        Assert.Equal(0, seen[0]);
        // Pairs each recorded index with the next and wants a strict rise: 0, 1, 3 passes, since a
        // shortcut may skip a waypoint, and 0, 2, 1 fails. A target outside AllPoints is recorded
        // as -1 and fails here too.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second > p.First), $"the arrow went back: {shown}");
        Assert.Equal(guide.AllPoints.Length - 1, seen[^1]);
        foreach (int stop in guide.toStopPoint) Assert.True(seen.Contains(stop), $"the arrow never pointed at stop {stop}: {shown}");
    }

    [Theory]
    [MemberData(nameof(ControlledScenes))]
    public void The_arrow_shows_only_while_the_objective_panel_is_closed(string scene)
    {
        using var session = Load(scene);
        var guide = TheArrow(scene);
        // Visibility is read from the child that carries the shape, not from the guide object,
        // which TheArrow has already required to be active.
        var shape = guide.Transform.Find(GuideBuilder.ShapeName)!.GameObject;
        var gl = GameObject.FindObjectOfType<GameLogic>()!;
        Assert.True(gl.objectivePanel!.ActiveInHierarchy);
        Assert.False(shape.ActiveInHierarchy, "the arrow shows behind the objective panel");
        Assert.True(session.Execute("call GameLogic.ObjectivePanelClose").Ok);
        Assert.True(session.Execute("frames 2").Ok);
        Assert.True(shape.ActiveInHierarchy, "the arrow stays hidden once the panel is closed");
        // Opens the panel directly, standing in for the next objective; the arrow has one frame to
        // react.
        gl.objectivePanel.SetActive(true);
        Assert.True(session.Execute("frames 1").Ok);
        Assert.False(shape.ActiveInHierarchy, "the next objective's panel leaves the arrow showing");
    }

    /// <summary>
    /// With the waypoint straight ahead, the arrow's head shows above its tail on screen from each of the
    /// camera views behind the tractor (the fifth view looks back from in front of it); with the waypoint
    /// straight behind, below it.
    /// </summary>
    [Theory]
    [InlineData("9", 1f)]
    [InlineData("14", 1f)]
    [InlineData("9", -1f)]
    [InlineData("14", -1f)]
    public void Seen_from_behind_an_arrow_reads_up_the_screen_when_it_points_ahead_and_down_when_back(string scene, float ahead40)
    {
        // The factor ahead40 is a sign, 1 or -1: it chooses the side on which the marker stands
        // and later flips the screen comparison.
        using var session = Load(scene);
        var guide = TheArrow(scene);
        Assert.True(session.Execute("call GameLogic.ObjectivePanelClose").Ok);
        var machine = PlayerVehicle.Active!.Transform;
        var ahead = new GameObject("Ahead");
        ahead.Transform.Position = machine.Position + machine.Forward * 40f * ahead40;
        // Replaces the level's waypoint with a marker the test can place, so the expected
        // direction does not depend on the level's layout.
        guide.RealTarget = ahead.Transform;
        var gl = GameObject.FindObjectOfType<GameLogic>()!;
        var camera = gl.vehicleCamera!.GameObject.GetComponent<Furrowdale.Engine.Rendering.Camera>()!;
        var shape = guide.Transform.Find(GuideBuilder.ShapeName)!;
        for (int view = 0; view < 4; view++)
        {
            // The camera is switched before measuring, so view 0 is the view after the first
            // switch, not the one the level opens with.
            gl.cameraChange();
            Assert.True(session.Execute("seconds 2").Ok);
            // Placed again because the machine may have moved or turned during the two seconds;
            // the next 1.5 seconds let the arrow turn to the new spot.
            ahead.Transform.Position = machine.Position + machine.Forward * 40f * ahead40;
            Assert.True(session.Execute("seconds 1.5").Ok);
            // Two points on the shape's own Z axis, one unit either side of its origin, stand for
            // head and tail.
            var head = camera.WorldToScreenPoint(shape.TransformPoint(new Vector3(0, 0, 1f)));
            var tail = camera.WorldToScreenPoint(shape.TransformPoint(new Vector3(0, 0, -1f)));
            // Checked before the heights, because a screen position means nothing for a point
            // behind the camera.
            Assert.True(head.Z > 0 && tail.Z > 0, $"view {view}: the arrow is behind the camera");
            // Screen Y grows downward. Pointing ahead, a head at 200 px and a tail at 230 give 30;
            // pointing back, 230 and 200 give -30 times -1, again 30. More than 8 px is asked for,
            // so a nearly flat arrow fails.
            Assert.True((tail.Y - head.Y) * ahead40 > 8f, $"view {view}: the head is at {head.Y:0} px, the tail at {tail.Y:0} px down the screen");
        }
    }

    /// <summary>Notes every waypoint the arrow points at, in turn.</summary>
    private sealed class GuideTrace : Behaviour
    {
        public LookAtGuide? Guide;
        public readonly List<int> Targets = new();

        protected override void LateUpdate()
        {
            // Nothing is recorded before the test assigns the guide or once the scene has
            // destroyed it.
            if (Guide == null || Guide.IsDestroyed) return;
            int at = Array.IndexOf(Guide.AllPoints, Guide.RealTarget);
            // Adds an index just when it differs from the last one, so a long wait at a stop is
            // one entry. Sampling happens once per frame, after the updates, so a target that
            // changes twice within a frame shows its final value.
            if (Targets.Count == 0 || Targets[^1] != at) Targets.Add(at);
        }
    }
}
