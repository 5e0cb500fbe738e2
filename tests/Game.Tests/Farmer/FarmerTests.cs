/*
 * Checks the farmer on foot, on horseback and in water, along with chests, doorways and footstep
 * sounds, in a small yard built in code. FarmFixture resets global state, registers a scene with
 * ground and farmer, lets the test's callback add its props and loads it; the test then sends
 * keys, steps the host and reads the player. The host runs 50 steps a second, so step counts and
 * seconds convert at that rate. The step-list test needs no scene and calls StepSounds directly.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Farmer;

namespace Furrowdale.Game.Tests.Farmer;

/// <summary>
/// A flat yard with the farmer facing +Z and whatever a test puts around him: a horse, a wall, a doorway, a
/// pond, a chest. Keys are held through the simulated input, so the farmer reads them as the player's.
/// </summary>
public sealed class FarmFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    /// <summary>
    /// Filled in by the scene builder, so it is null until Host.Load has run; the constructor loads
    /// before it returns.
    /// </summary>
    public FarmerParts Farmer = null!;
    public LocomotionPlayer Player => Farmer.Player;
    private readonly Action<FarmFixture>? _extra;

    /// <summary>
    /// The callback runs inside Host.Load, after the ground and farmer exist, so props assigned to
    /// captured locals are ready once the constructor returns. It receives the fixture as an
    /// argument because the test's own variable is not yet assigned at that point.
    /// </summary>
    public FarmFixture(Action<FarmFixture>? extra = null, Vector3? start = null)
    {
        _extra = extra;
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        // Fixed seeds make the random choice of step sounds and loot repeatable.
        StepSounds.Seed(3);
        Chest.Seed(5);
        var at = start ?? Vector3.Zero;
        SceneManager.Register("farm", () =>
        {
            // Centred at -0.5 and 1 high, so its top is at Y 0, the level the tests compare the
            // farmer's height against.
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), trigger: false);
            Farmer = FarmerSetup.Farmer(at, 0f);
            _extra?.Invoke(this);
        });
        Host.Load("farm");
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    public static GameObject Box(string name, Vector3 at, Vector3 size, bool trigger, string? tag = null)
    {
        var go = new GameObject(name) { Tag = tag ?? GameObject.Untagged };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// No frame follows the release, so it is only seen when the host next runs. Other keys stay as
    /// they are, which lets a test keep W down around this call.
    /// </summary>
    public void Hold(Key key, float seconds)
    {
        Input.Simulated.Press(key);
        Host.RunSeconds(seconds);
        Input.Simulated.Release(key);
    }

    /// <summary>Presses a key for exactly one frame.</summary>
    public void Tap(Key key)
    {
        Input.Simulated.Press(key);
        Host.Step();
        Input.Simulated.Release(key);
    }
}

public class FarmerTests
{
    [Fact]
    public void Walking_and_running_are_carried_by_the_clips_and_their_footsteps_never_repeat_a_clip()
    {
        using var f = new FarmFixture();
        f.Host.Step(10);
        var audio = f.Player.GameObject.GetComponent<AudioSource>()!;
        var heard = new List<string>();
        f.Input(Key.W, true);
        // Queued one-shots are drained after each frame, so the list keeps the order in which the
        // steps sounded.
        for (int i = 0; i < 150; i++)
        {
            f.Host.Step();
            while (audio.TryTakeOneShot(out var shot)) heard.Add(shot.Clip.Name);
        }
        float walked = f.Player.Transform.Position.Z;
        Assert.InRange(walked, 2.5f, 5f); // about the walk's pace for 3 s, the first half-second ramping up
        Assert.True(heard.Count >= 4, $"{heard.Count} footsteps in 3 s of walking");
        for (int i = 1; i < heard.Count; i++) Assert.NotEqual(heard[i - 1], heard[i]);

        Input.Simulated.Press(Key.LeftShift);
        f.Host.RunSeconds(2f);
        Assert.Equal(FarmerStates.Run, f.Farmer.Animator.CurrentState);
        Assert.True(f.Player.Transform.Position.Z - walked > 6f, "running for 2 s covers more than 6 m");
        // Lets go of W and Shift together; two seconds bring him to rest, and the second after
        // that shows that he no longer drifts.
        Input.Simulated.Clear();
        f.Host.RunSeconds(2f);
        float stopped = f.Player.Transform.Position.Z;
        f.Host.RunSeconds(1f);
        Assert.Equal(stopped, f.Player.Transform.Position.Z, 2);
        Assert.True(f.Player.Transform.Position.Y < 0.05f && f.Player.Transform.Position.Y > -0.05f, "stays on the ground");
    }

    [Fact]
    public void A_and_D_standing_step_sideways_in_a_line_and_with_W_they_steer()
    {
        using var f = new FarmFixture();
        f.Host.Step(10);
        f.Hold(Key.A, 3f);
        var p = f.Player.Transform.Position;
        Assert.True(p.X < -2f, $"stepped left to x = {p.X}");
        Assert.InRange(p.Z, -0.2f, 0.2f); // straight sideways: no circle round the camera
        // DeltaAngle gives the signed shortest turn, so a yaw of 359 reads as -1 instead of
        // falling outside the range.
        Assert.InRange(Mathf.DeltaAngle(0f, f.Farmer.Camera.yaw), -0.5f, 0.5f);
        // The camera trails the stepping farmer a little, so he faces a degree or so off: a steady angle, not a turn.
        Assert.InRange(Mathf.DeltaAngle(0f, Mathf.ToEuler(f.Player.Transform.Rotation).Y), -3f, 3f);

        f.Input(Key.W, true);
        f.Hold(Key.D, 1f);
        f.Input(Key.W, false);
        Assert.True(Mathf.DeltaAngle(0f, f.Farmer.Camera.yaw) > 40f, $"view turned to {f.Farmer.Camera.yaw}");
        Assert.True(Mathf.DeltaAngle(0f, Mathf.ToEuler(f.Player.Transform.Rotation).Y) > 20f, "the farmer turns after the view");
    }

    [Fact]
    public void E_away_from_a_doorway_skips_that_frames_horse_check_and_holding_it_mounts_on_the_next()
    {
        HorseControl horse = null!;
        using var f = new FarmFixture(x => horse = FarmerSetup.Horse(new Vector3(0, 0, 2.2f), 90f));
        f.Host.Step(5);
        // Held rather than tapped: the first frame with E down does not look for a horse, so the
        // key must still be down on the next one.
        Input.Simulated.Press(Key.E);
        f.Host.Step();
        Assert.False(f.Player.ridingHorse);
        f.Host.Step();
        Assert.True(f.Player.ridingHorse);
        Assert.True(f.Player.getOnHorse);
        Assert.False(f.Player.Controller!.Enabled);
        Assert.False(f.Player.canRotate);
        Input.Simulated.Release(Key.E);

        // The mount takes 1.6 s, then the farmer sits on the horse's back bone and the horse obeys.
        f.Host.RunSeconds(1.5f);
        // 1.5 s falls just short of the 1.6 s mount and the next 0.2 s passes it, so the two
        // checks bracket the moment control is handed over.
        Assert.False(horse.canControll);
        f.Host.RunSeconds(0.2f);
        Assert.True(horse.canControll);
        Assert.Same(horse.backBone, f.Player.Transform.Parent);
        Assert.Equal(FarmerStates.Ride, f.Farmer.Animator.CurrentState);
        Assert.False(f.Farmer.Animator.ApplyRootMotion);

        var before = horse.Transform.Position;
        f.Hold(Key.W, 1f);
        Assert.True(Vector3.Distance(before, horse.Transform.Position) > 2f, "the ridden horse walks");
        Assert.True(Vector3.Distance(horse.backBone!.Position + new Vector3(0, 0.1f, 0), f.Player.Transform.Position) < 0.05f,
            "the rider goes with the horse");

        f.Tap(Key.F);
        Assert.False(f.Player.ridingHorse);
        Assert.False(horse.canControll);
        Assert.Null(f.Player.Transform.Parent);
        // Getting off takes time too: the parent and the horse's control are dropped at once,
        // while the controller and turning are checked only after this wait.
        f.Host.RunSeconds(1.7f);
        Assert.True(f.Player.Controller.Enabled);
        Assert.True(f.Player.canRotate);
        Assert.False(f.Player.jumpOverObstcle);
    }

    [Fact]
    public void A_doorway_takes_the_farmer_through_with_its_light_and_forgets_the_door()
    {
        GameObject target = null!;
        using var f = new FarmFixture(x =>
        {
            target = new GameObject("Inside");
            target.Transform.Position = new Vector3(30, 0, 30);
            target.Transform.Rotation = Mathf.Euler(0, 180, 0);
            var door = FarmFixture.Box("Door", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, "doorway").AddComponent<DoorControl>();
            door.teleportTo = target.Transform;
            door.AmbIntens = 0.4f;
            door.ReflIntens = 0.3f;
        });
        // The farmer starts inside the door's box, so a few frames are enough for the trigger to
        // register him.
        f.Host.Step(3);
        Assert.True(f.Player.atDoor);
        f.Tap(Key.E);
        Assert.Equal(new Vector3(30, 0, 30), f.Player.Transform.Position);
        // Because 0.4 and 0.3 differ, a door that mixed up the two settings would be caught.
        Assert.Equal(0.4f, RenderSettings.AmbientIntensity);
        Assert.Equal(0.3f, RenderSettings.ReflectionIntensity);
        Assert.Null(f.Player.currentDoor);
        f.Host.Step(3);
        Assert.False(f.Player.atDoor);
    }

    /// <summary>
    /// The wall spans Z 0.85 to 1.15, so its near face is within a metre of the farmer at the
    /// origin. Passing Z 1.5 puts him clear of the far face, and he must be back at ground level.
    /// </summary>
    [Fact]
    public void A_wall_within_a_metre_turns_Space_into_a_one_frame_vault_that_clears_it()
    {
        using var f = new FarmFixture(x => FarmFixture.Box("LowWall", new Vector3(0, 0.5f, 1.0f), new Vector3(4, 1, 0.3f), trigger: false, "wall"));
        f.Host.Step(5);
        f.Tap(Key.Space);
        Assert.True(f.Player.jumpOverObstcle);
        f.Host.Step();
        Assert.False(f.Player.jumpOverObstcle);
        Assert.Equal(FarmerStates.Vault, f.Farmer.Animator.CurrentState);
        f.Host.RunSeconds(1.5f);
        Assert.True(f.Player.Transform.Position.Z > 1.5f, $"over the wall: z = {f.Player.Transform.Position.Z}");
        Assert.InRange(f.Player.Transform.Position.Y, -0.05f, 0.1f);
    }

    /// <summary>
    /// The pond is 12 high around Y 5, so its water reaches from -1 to 11 and the limit of 8 lies
    /// below the surface. 400 steps give 8 s to rise from 7.5 to the limit and to swim past Z 10.
    /// </summary>
    [Fact]
    public void Swimming_up_with_Jump_held_never_goes_above_height_eight()
    {
        using var f = new FarmFixture(x => FarmFixture.Box("Pond", new Vector3(0, 5, 0), new Vector3(40, 12, 40), trigger: true, "underWater"),
            start: new Vector3(0, 7.5f, 0));
        f.Host.Step(2);
        Assert.True(f.Player.swimming);
        Assert.False(f.Farmer.Animator.ApplyRootMotion);
        Input.Simulated.Press(Key.Space);
        Input.Simulated.Press(Key.W);
        float highest = 0f;
        for (int i = 0; i < 400; i++)
        {
            f.Host.Step();
            highest = MathF.Max(highest, f.Player.Transform.Position.Y);
        }
        Assert.True(highest <= 8f, $"reached {highest}");
        Assert.True(highest > 7.9f, "rises to the cap");
        Assert.True(f.Player.Transform.Position.Z > 10f, "swims forward");
        Input.Simulated.Clear();
        float y = f.Player.Transform.Position.Y;
        f.Host.RunSeconds(1f);
        Assert.True(f.Player.Transform.Position.Y < y, "sinks without Jump");
    }

    [Fact]
    public void A_chest_gives_its_loot_on_the_first_opening_only()
    {
        Chest chest = null!;
        GameObject loot = GameObject.CreateTemplate("Gold");
        loot.AddComponent<MeshRenderer>();
        using var f = new FarmFixture(x =>
        {
            var go = new GameObject("Chest");
            go.Transform.Position = new Vector3(0, 0, 1.5f);
            var anim = go.AddComponent<LegacyAnimation>();
            anim.AddClip(new AnimationClip("chestIdle", 1f, loop: true)).AddClip(new AnimationClip("chestOpen", 0.5f)).AddClip(new AnimationClip("chestClose", 0.5f));
            chest = go.AddComponent<Chest>();
            chest.loot = loot;
        });
        f.Host.Step(2);
        int Gold() => GameObject.FindObjectsOfType<MeshRenderer>().Count(r => r.GameObject.Name.StartsWith("Gold", StringComparison.Ordinal));
        f.Tap(Key.E);
        Assert.True(chest.chestOpened);
        Assert.True(chest.empty);
        Assert.InRange(chest.goldCount, 1, 9);
        int first = Gold();
        // Equality also shows that the loot template itself is not among the pieces found.
        Assert.True(chest.goldCount == first, $"{first} pieces for goldCount {chest.goldCount}");
        foreach (var g in GameObject.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Gold", StringComparison.Ordinal)).Select(r => r.Transform))
        {
            Assert.True(Vector2.Distance(new(g.Position.X, g.Position.Z), new(0, 1.5f)) <= 4f);
            Assert.Equal(0f, g.Position.Y);
        }

        // Standing 8.5 from the chest closes it, and coming back allows a second opening, after
        // which the piece count must not have grown.
        f.Player.Transform.Position = new Vector3(0, 0, 10);
        f.Host.Step(2);
        Assert.False(chest.chestOpened);
        f.Player.Transform.Position = new Vector3(0, 0, 0);
        f.Host.Step(2);
        f.Tap(Key.E);
        Assert.True(chest.chestOpened);
        Assert.Equal(first, Gold());
    }

    /// <summary>
    /// A single clip has no alternative, so it repeats; with two, never repeating forces strict
    /// alternation, as in s0, s1, s0. Forty draws with this seed must also bring up each clip at
    /// least once.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Step_lists_never_repeat_the_last_clip_and_a_single_clip_repeats(int count)
    {
        StepSounds.Seed(1);
        var clips = Enumerable.Range(0, count).Select(i => (AudioClip?)AudioClip.Named("s" + i)).ToArray();
        var played = new List<AudioClip?>();
        for (int i = 0; i < 40; i++) played.Add(StepSounds.NextMovingToFront(clips));
        for (int i = 1; i < played.Count; i++)
            if (count == 1) Assert.Same(clips[0], played[i]);
            else Assert.NotSame(played[i - 1], played[i]);
        if (count == 2)
            for (int i = 2; i < played.Count; i++) Assert.Same(played[i - 2], played[i]); // two clips alternate
        Assert.Equal(count, played.Distinct().Count());

        int last = 0;
        for (int i = 0; i < 40; i++)
        {
            int n = StepSounds.NextIndexOtherThan(count, last);
            if (count > 1) Assert.NotEqual(last, n);
            else Assert.Equal(0, n);
            last = n;
        }
        // An empty list has no index or clip to offer, and the results are -1 and null instead of
        // an exception.
        Assert.Equal(-1, StepSounds.NextIndexOtherThan(0, 0));
        Assert.Null(StepSounds.NextMovingToFront(Array.Empty<AudioClip?>()));
    }

    /// <summary>
    /// Calls footStep directly, so no walking is needed. The second call, off the horse and in
    /// water, shows that the silence came from riding and that water has its own clips.
    /// </summary>
    [Fact]
    public void No_footstep_sounds_while_riding()
    {
        using var f = new FarmFixture();
        var audio = f.Player.GameObject.GetComponent<AudioSource>()!;
        f.Player.ridingHorse = true;
        f.Player.footStep();
        Assert.False(audio.TryTakeOneShot(out _));
        f.Player.ridingHorse = false;
        f.Player.waterWalk = true;
        f.Player.footStep();
        Assert.True(audio.TryTakeOneShot(out var shot));
        Assert.StartsWith("step-water", shot.Clip.Name);
    }
}

internal static class FarmFixtureInput
{
    /// <summary>
    /// Sets a key down or up and leaves it so, unlike Hold and Tap, which release it themselves.
    /// The key state is global; the fixture argument only allows the f.Input form. The class is
    /// written with its namespace because plain Input here would mean this method.
    /// </summary>
    public static void Input(this FarmFixture _, Key key, bool down)
    {
        if (down) Engine.Input.Input.Simulated.Press(key);
        else Engine.Input.Input.Simulated.Release(key);
    }
}
