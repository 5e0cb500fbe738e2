/*
 * Runs console scripts against the fixture scenes and checks their effects, messages and exit
 * codes. Exit code 0 means the script went through, 1 that the game failed or did not match a
 * check, and 2 that a line could not be run as written. Whole scripts go through Run, which opens
 * and closes a session; the tests that mix commands with direct looks at the objects load the
 * scene themselves and keep a session open. Expected numbers follow from the probe scene's
 * starting values and from 50 frames per second.
 */
using System.Numerics;
using System.Text.Json;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;

namespace Furrowdale.Engine.Tests.Console;

public class ConsoleScriptTests : ConsoleTestBase
{
    [Fact]
    public void A_script_drives_the_scene_and_every_check_holds()
    {
        var output = new StringWriter();
        // Order matters, as the values build up: coins go 3 + 4 = 7, then 17 after the click adds
        // 10. LaterFlag 1 is still pending after 0.9 s and done after 1.1 s. The hold and the two
        // waits run 25 + 45 + 10 = 80 frames, so frame > 60 also shows that the count carries on
        // across the scene change.
        var result = Run("""
            # the probe scene: a behaviour, a text, buttons
            load probe
            check scene == probe
            check text Title == "Welcome to the farm"
            check text AddButton == Add
            call FarmProbe@Probe.AddCoins 4
            check FarmProbe@Probe.coins == 7
            call FarmProbe@Probe.Rename "north field" true
            check FarmProbe@Probe.label == "north field"
            check FarmProbe@Probe.ready == true
            get FarmProbe@Probe.speed
            call FarmProbe@Probe.Scale 2
            check FarmProbe@Probe.speed == 3.0
            set FarmProbe@Probe.mood busy
            check FarmProbe@Probe.mood == Busy
            set FarmProbe@Probe.MsgToShow[1] "see you"
            check FarmProbe@Probe.MsgToShow[1] == "see you"
            set FarmProbe@Probe.harvest.Drop.Y 2.5
            check FarmProbe@Probe.harvest.Drop == 0,2.5,0
            check FarmProbe@Probe.harvest.Crops[1] == wheat
            set FarmProbe@Probe.Level 4
            check FarmProbe@Probe.Level >= 4
            call FarmProbe.Visit   # static: no object needed
            check FarmProbe.Visits == 1
            click AddButton
            check FarmProbe@Probe.coins == 17
            key set coins 250
            key set name "12"
            key setstr title Farmer
            check key coins == 250
            check key name == "12"
            check key title == Farmer
            key delete coins
            check key coins absent
            check key title present
            hold W 0.5
            check FarmProbe@Probe.heldFrames == 25
            call FarmProbe@Probe.LaterFlag 1
            seconds 0.9
            check FarmProbe@Probe.delayedRan == false
            seconds 0.2
            check FarmProbe@Probe.delayedRan == true
            check active Spare == false
            check FarmProbe@Spare.coins == 100
            call GameObject@Spare.SetActive true
            check active Spare == true
            call FarmProbe@Probe.Notify "Progress saved"
            check toast == "Progress saved"
            log 1
            print FarmProbe@Probe.label
            loadasync slow
            check scene == slow
            check activeself Part4 == true
            check frame > 60
            """, output);

        Assert.Equal(new ScriptResult(0, null, null), result);
        var printed = output.ToString();
        Assert.Contains("north field", printed);
        // The exact list proves that the other lines print nothing: 1.5 from get, 3 from Scale's
        // return value, the toast from log and the label from print.
        Assert.Equal(["1.5", "3", "Toast: Progress saved", "north field"], printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // The quotes in the script kept "12" a string; the store is still readable here although
        // the session is closed.
        Assert.Equal("12", ProgressStore.GetString("name"));
        Assert.False(ProgressStore.HasKey("coins"));
    }

    [Fact]
    public void A_failed_check_stops_with_its_line_the_expected_and_the_actual_value()
    {
        var result = Run("""
            load probe

            call FarmProbe@Probe.AddCoins 1
            check FarmProbe@Probe.coins == 5
            key set never 1
            """);

        Assert.Equal(1, result.ExitCode);
        Assert.Equal(4, result.FailedLine);
        Assert.Equal("line 4: check FarmProbe@Probe.coins == 5 expected 5, got 4", result.Message);
        Assert.False(ProgressStore.HasKey("never"));
    }

    /// <summary>
    /// These lines are well formed, but the game's state or code makes them fail, hence exit code
    /// 1. That includes an index past the end of a list and an exception thrown by a called method
    /// or a scene builder.
    /// </summary>
    [Theory]
    [InlineData("check text Title == \"Welcome\"", "expected \"Welcome\", got \"Welcome to the farm\"")]
    [InlineData("check key gold == 3", "expected 3, got absent")]
    [InlineData("check scene == Barn", "expected \"Barn\", got \"probe\"")]
    [InlineData("check active Probe == false", "expected false, got true")]
    [InlineData("check FarmProbe@Probe.speed < 1.5", "expected < 1.5, got 1.5")]
    [InlineData("check FarmProbe@Probe.mood != Calm", "expected not Calm, got Calm")]
    [InlineData("check timescale == 0", "expected 0, got 1")]
    [InlineData("check toast == \"Saved\"", "expected \"Saved\", got null")]
    [InlineData("click LockedButton", "'LockedButton' cannot be clicked: it is not interactable")]
    [InlineData("click HiddenButton", "'HiddenButton' cannot be clicked: it is inactive")]
    [InlineData("click Barn", "'Barn' has no button or other control to click")]
    [InlineData("call FarmProbe@Probe.Boom", "FarmProbe.Boom threw InvalidOperationException: tractor stalled")]
    [InlineData("until FarmProbe@Probe.coins > 3 max 0.5", "did not hold within 0.5 s: expected > 3, got 3")]
    [InlineData("load broken", "building scene 'broken' failed: System.InvalidOperationException: no field data")]
    [InlineData("get FarmProbe@Probe.harvest.Crops[5]", "index 5 is outside Crops (it holds 2)")]
    public void Failures_of_the_game_exit_1_and_say_what_they_saw(string line, string message)
    {
        var result = Run("load probe\n" + line);
        Assert.Equal(1, result.ExitCode);
        Assert.Equal(2, result.FailedLine);
        // Passing the message as the assertion text shows what the console really said when a case
        // fails.
        Assert.True(result.Message!.Contains(message), result.Message);
    }

    /// <summary>
    /// Mistakes in the script itself, hence exit code 2: bad syntax, unknown names, wrong
    /// arguments, or waits that are too long or not positive. 99999999999 does not fit a 32-bit
    /// integer, so it is rejected as a number before any limit on frames applies.
    /// </summary>
    [Theory]
    [InlineData("print \"unterminated", "unterminated string")]
    [InlineData("teleport Probe", "unknown command 'teleport'")]
    [InlineData("call Tractor.Drive", "unknown class 'Tractor'")]
    [InlineData("call FarmProbe@Probe.Fly", "FarmProbe has no public method 'Fly'")]
    [InlineData("call FarmProbe@Probe.AddCoins", "FarmProbe.AddCoins takes (Int32 n), not 0 arguments")]
    [InlineData("call FarmProbe@Probe.AddCoins many", "argument 1 (n): 'many' is not a whole number")]
    [InlineData("call FarmProbe.AddCoins 1", "2 objects have a FarmProbe (Probe, Spare); pick one with FarmProbe@NAME")]
    [InlineData("get FarmProbe@Probe.yield", "FarmProbe has no field or property 'yield'")]
    [InlineData("set FarmProbe@Probe.mood angry", "'angry' is not one of Calm, Busy, Done")]
    [InlineData("get FarmProbe@Silo.coins", "no object named 'Silo' has a FarmProbe")]
    [InlineData("check active Silo == true", "no object named 'Silo'")]
    [InlineData("check FarmProbe@Probe.coins = 3", "expected one of == != < <= > >=")]
    [InlineData("load Mars", "unknown scene 'Mars'")]
    [InlineData("frames many", "'many' is not a whole number")]
    [InlineData("hold Jump 1", "unknown key 'Jump'")]
    [InlineData("hold button Fly 1", "unknown button 'Fly'")]
    [InlineData("press axis Vertical", "usage: press KEY|button NAME")]
    [InlineData("hold control 8 1", "unknown control code '8' (0-7: SpeedUp, SpeedDown")]
    [InlineData("frames 1000001", "one line runs at most that many")]
    [InlineData("frames 99999999999", "is not a whole number")]
    [InlineData("until FarmProbe@Probe.coins > 3 max 0", "max 0: the wait must be a positive number of seconds")]
    [InlineData("until FarmProbe@Probe.coins > 3 max -5", "the wait must be a positive number")]
    [InlineData("until FarmProbe@Probe.coins > 3 max 1e9", "one line runs at most that many")]
    [InlineData("loadasync slow max 1e30", "one line runs at most that many")]
    public void Lines_that_cannot_run_exit_2_with_their_line(string line, string message)
    {
        var result = Run("load probe\n# a comment\n" + line);
        Assert.Equal(2, result.ExitCode);
        Assert.Equal(3, result.FailedLine);
        Assert.StartsWith("line 3: ", result.Message);
        Assert.Contains(message, result.Message);
    }

    [Fact]
    public void An_unparseable_line_stops_the_script_before_anything_runs()
    {
        // The first line is valid, yet its key must be missing afterwards: the whole script is
        // parsed before any line runs. Running line by line would leave "ran" in the store.
        var result = Run("key set ran 1\nfly to the moon\n");
        Assert.Equal(new ScriptResult(2, 2, "line 2: unknown command 'fly'; 'help' lists the commands"), result);
        Assert.False(ProgressStore.HasKey("ran"));
    }

    /// <summary>
    /// The value read decides the comparison. 1.50001 is 0.00001 away from 1.5 and passes, while
    /// 1.501 is 0.001 away and fails. Text is ordered by its characters, so "field one" comes
    /// before "field two", and enum names match in any case but order by declaration.
    /// </summary>
    [Theory]
    [InlineData("FarmProbe@Probe.speed == 1.50001", true)]   // floats within 1e-4
    [InlineData("FarmProbe@Probe.speed == 1.501", false)]
    [InlineData("FarmProbe@Probe.coins == 3", true)]
    [InlineData("FarmProbe@Probe.coins == 3.00001", true)]   // a fractional expectation compares loosely
    [InlineData("FarmProbe@Probe.coins > 2", true)]
    [InlineData("FarmProbe@Probe.coins <= 2", false)]
    [InlineData("FarmProbe@Probe.label == \"field one\"", true)]
    [InlineData("FarmProbe@Probe.label < \"field two\"", true)]
    [InlineData("FarmProbe@Probe.label == field", false)]
    [InlineData("FarmProbe@Probe.ready != true", true)]
    [InlineData("FarmProbe@Probe.mood == calm", true)]
    [InlineData("FarmProbe@Probe.mood < Done", true)]
    [InlineData("FarmProbe@Probe.harvest.Bales == 0", true)]
    [InlineData("Transform@Barn.Position == 10,0,-5", true)]
    [InlineData("GameObject@Barn.Tag == Finish", true)]
    [InlineData("FarmProbe@Probe.MsgToShow[0] == hello", true)]
    public void Checks_compare_by_the_type_they_read(string condition, bool holds)
    {
        var result = Run("load probe\ncheck " + condition);
        // A condition that does not hold gives 1, so a case that could not be parsed, which gives
        // 2, fails the test either way.
        Assert.Equal(holds ? 0 : 1, result.ExitCode);
    }

    [Fact]
    public void Seconds_and_until_keep_running_frames_while_the_game_is_paused()
    {
        var result = Run("""
            load probe
            call FarmProbe@Probe.LaterFlag 0.5
            timescale 0
            check Time.TimeScale == 0
            seconds 2
            check FarmProbe@Probe.delayedRan == false
            check time == 0
            until FarmProbe@Probe.delayedRan == true max 1
            """);

        Assert.Equal(1, result.ExitCode);
        Assert.Equal(8, result.FailedLine);
        // Two seconds and the one-second limit make 100 + 50 = 150 frames, even though no game
        // time passed.
        Assert.True(Time.FrameCount >= 150, $"only {Time.FrameCount} frames ran");
    }

    [Fact]
    public void Until_waits_for_what_a_timed_sequence_does()
    {
        // CountUp adds one coin per frame, taking 3 to 6. The limit allows 50 frames, so frame <
        // 10 proves that until stops as soon as its condition holds.
        var result = Run("""
            load probe
            call FarmProbe@Probe.CountUp
            until FarmProbe@Probe.coins == 6 max 1
            check frame < 10
            """);
        Assert.Equal(0, result.ExitCode);
    }

    [Fact]
    public void Hold_press_and_release_drive_keys_buttons_axes_control_codes_and_the_mouse()
    {
        // Holding brake for 0.2 s gives 10 frames, and the three frames with space down bring
        // brakeFrames to 13. Control code 2 and ForwardPressed reach the same button for 5 frames
        // each, making 10. A pressed axis keeps its value until released, and the frames 1 lines
        // are needed because the probe copies the axis in its Update. After release all, one more
        // frame must add nothing.
        var result = Run("""
            load probe
            hold button brake 0.2
            hold control 2 0.1
            hold control ForwardPressed 0.1
            press axis horizontal -0.5
            frames 1
            check FarmProbe@Probe.horizontal == -0.5
            release axis Horizontal
            frames 1
            check FarmProbe@Probe.horizontal == 0
            press space
            press mouse0
            frames 3
            release all
            frames 1
            check FarmProbe@Probe.brakeFrames == 13
            check FarmProbe@Probe.forwardFrames == 10
            check FarmProbe@Probe.clicks == 1
            """);
        Assert.Equal(new ScriptResult(0, null, null), result);
    }

    [Fact]
    public void Move_teleports_to_an_object_a_tag_or_coordinates_and_stops_the_body()
    {
        Host.Load("probe");
        // The session stays open over several commands, so the test can inspect the objects
        // between them.
        using var session = new ConsoleSession();
        var probe = GameObject.Find("Probe")!;
        var body = probe.GetComponent<Rigidbody>()!;
        session.Execute("frames 5");
        // At 4 units per second, 5 frames cover about 0.4. Without this check a body that never
        // moved would pass the next part too.
        Assert.True(probe.Transform.Position.X > 0.1f, "the body should be moving before the teleport");

        Assert.True(session.Execute("move Probe to Barn").Ok);
        // Five more frames would carry the body off the barn again if the teleport had kept its
        // velocity.
        session.Execute("frames 5");
        Assert.Equal(new Vector3(10, 0, -5), probe.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        Assert.True(session.Execute("move Probe to 1 2 3").Ok);
        Assert.Equal(new Vector3(1, 2, 3), probe.Transform.Position);
        // A leading # looks the target up by tag; Barn carries "Finish".
        Assert.True(session.Execute("move Probe to #Finish").Ok);
        Assert.Equal(new Vector3(10, 0, -5), probe.Transform.Position);

        var missing = session.Execute("move Probe to #Nowhere");
        // A target that cannot be found is a mistake in the line, not a failure of the game, so
        // the code is 2.
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("no active object has the tag 'Nowhere'", missing.Error);
    }

    [Fact]
    public void State_prints_json_with_objects_texts_and_the_store()
    {
        Host.Load("probe");
        ProgressStore.SetInt("coins", 42);
        ProgressStore.SetString("farm", "Green Acre");
        using var session = new ConsoleSession();
        // Five decimals go in so that the rounding to three shows: 1.23456 comes out as 1.235. The
        // move also stops the body, which would otherwise drift on.
        Assert.True(session.Execute("move Probe to 1.23456 0 -2").Ok);
        // Non-Latin text and embedded quotes test the script's string parsing and the JSON output
        // together.
        Assert.True(session.Execute("set Text@Title.Value \"खेत \\\"Green\\\"\"").Ok);

        var r = session.Execute("state");
        Assert.True(r.Ok, r.Error);
        // Parsing the whole output means that any stray text around the JSON fails the test.
        using var doc = JsonDocument.Parse(r.Output);
        var root = doc.RootElement;
        Assert.Equal("probe", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("timeScale").GetDouble());
        var probe = root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Probe");
        Assert.True(probe.GetProperty("active").GetBoolean());
        Assert.Equal([1.235, 0, -2], probe.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()).ToArray());
        // Inactive objects must be listed as well, marked as such; Single also fails if the name
        // is missing or appears twice.
        var spare = root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Spare");
        Assert.False(spare.GetProperty("active").GetBoolean());
        Assert.Contains(root.GetProperty("texts").EnumerateArray(), t => t.GetProperty("text").GetString() == "खेत \"Green\"");
        // Looks at the raw output, since parsing turns escapes back into characters and would hide
        // them.
        Assert.Contains("खेत", r.Output); // readable in a terminal, not escaped
        // GetInt32 throws on a JSON string, so this also checks that the number was written as a
        // number.
        Assert.Equal(42, root.GetProperty("store").GetProperty("coins").GetInt32());
        Assert.Equal("Green Acre", root.GetProperty("store").GetProperty("farm").GetString());
    }
}
