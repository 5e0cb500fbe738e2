/*
 * Tests two pieces of the farmer's world, footstep sounds and the player map, by building small
 * scenes in code and running them on a headless host. For the footsteps, Walker builds an animated
 * villager, Walk plays it for a number of seconds and collects the one-shot sounds, and the tests
 * judge that list. The map test keeps one scene alive, changes objects between steps, and reads
 * the marker positions and visibility after the next step. Both routes register a scene factory
 * first and load it by name, so objects come into being inside Load. The engine runtime is global,
 * so it is reset before and after use.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Farmer;

namespace Furrowdale.Game.Tests.Farmer;

public class FootstepsAndMapTests
{
    /// <summary>
    /// A walker whose clip lifts the left and right foot in turn (0.3 m, down to the ground) while carrying it
    /// forward at 2 m/s, reporting "Grounded".
    /// </summary>
    private static (Footsteps steps, AudioSource audio, Animator animator) Walker(int clips, float pace = 2f)
    {
        var go = new GameObject("Villager");
        var left = new GameObject("FootL", go.Transform).Transform;
        var right = new GameObject("FootR", go.Transform).Transform;
        // Over the one-second loop the left foot peaks at 0.25 s and lands at 0.5 s, while the
        // right peaks at 0.75 s and lands at 1 s. That gives two landings a second, half a second
        // apart.
        var gait = KeyframeClip.Build("Walk", 1f, new[]
        {
            new TransformTrack(left).Key(0, Vector3.Zero, Quaternion.Identity).Key(0.25f, new Vector3(0, 0.3f, 0), Quaternion.Identity)
                .Key(0.5f, Vector3.Zero, Quaternion.Identity).Key(1f, Vector3.Zero, Quaternion.Identity),
            new TransformTrack(right).Key(0, Vector3.Zero, Quaternion.Identity).Key(0.5f, Vector3.Zero, Quaternion.Identity)
                .Key(0.75f, new Vector3(0, 0.3f, 0), Quaternion.Identity).Key(1f, Vector3.Zero, Quaternion.Identity),
        }, loop: true);
        // The clip moves the feet up and down but not forward, so the walking pace comes from this
        // root velocity alone.
        gait.RootVelocity = new Vector3(0, 0, pace);
        var animator = go.AddComponent<Animator>();
        animator.AddState(gait);
        animator.SetBool("Grounded", true);
        var audio = go.AddComponent<AudioSource>();
        var steps = go.AddComponent<Footsteps>();
        steps.leftFoot = left;
        steps.rightFoot = right;
        steps.grounded = true;
        // The clips get distinct names, villager-step-0 and up, so that a test can tell by name
        // whether the same one was played twice.
        steps.stepClips = Enumerable.Range(0, clips).Select(i => (AudioClip?)AudioClip.Named("villager-step-" + i)).ToArray();
        return (steps, audio, animator);
    }

    private static List<OneShot> Walk(int clips, float pace, float seconds)
    {
        Runtime.Reset(clearSceneRegistry: true);
        // A fixed seed makes the choice of clips repeatable from run to run.
        StepSounds.Seed(9);
        AudioSource audio = null!;
        // The factory runs when the host loads the scene, so audio is still null until Load has
        // returned.
        SceneManager.Register("walk", () => audio = Walker(clips, pace).audio);
        var host = new HeadlessHost();
        host.Load("walk");
        var heard = new List<OneShot>();
        // Fifty steps make one second, so 4 seconds take 200 steps. The queue is emptied after
        // each step, which keeps the sounds in the order they were played.
        for (int i = 0; i < seconds * 50; i++)
        {
            host.Step();
            while (audio.TryTakeOneShot(out var shot)) heard.Add(shot);
        }
        Runtime.Reset(clearSceneRegistry: true);
        return heard;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_foot_coming_down_sounds_one_step_at_half_volume_never_the_same_clip_twice_running(int clips)
    {
        var heard = Walk(clips, pace: 2f, seconds: 4f);
        // Eight landings are expected; the range leaves room for one lost or gained where the loop
        // starts and ends.
        Assert.InRange(heard.Count, 6, 9); // two feet a second for four seconds
        Assert.All(heard, s => Assert.Equal(0.5f, s.Volume));
        // With several clips neighbours must differ. With a single clip there is no alternative,
        // so it must repeat rather than fall silent.
        for (int i = 1; i < heard.Count; i++)
            if (clips > 1) Assert.NotEqual(heard[i - 1].Clip.Name, heard[i].Clip.Name);
            else Assert.Equal(heard[0].Clip.Name, heard[i].Clip.Name);
    }

    [Fact]
    public void A_slow_walker_makes_no_sound()
    {
        // The feet rise and land just as before; the pace of 1 instead of 2 is the sole
        // difference, so silence must come from the speed.
        Assert.Empty(Walk(2, pace: 1f, seconds: 3f));
    }

    [Fact]
    public void The_map_follows_the_player_and_shows_the_quest_marker_only_while_its_target_is_active()
    {
        Runtime.Reset(clearSceneRegistry: true);
        PlayerMap map = null!;
        GameObject player = null!, target = null!, horse = null!;
        SceneManager.Register("map", () =>
        {
            player = new GameObject("Farmer") { Tag = "Player" };
            player.Transform.Position = new Vector3(12, 3, -7);
            target = new GameObject("Gate");
            target.Transform.Position = new Vector3(-20, 0, 40);
            var canvas = new GameObject("Map").AddComponent<Canvas>();
            map = canvas.GameObject.AddComponent<PlayerMap>();
            map.PlayerSprite = new GameObject("Me", canvas.Transform).AddComponent<Image>();
            map.QuestTargetSprite = new GameObject("Quest", canvas.Transform).AddComponent<Image>();
            map.questTarget = target;
            horse = new GameObject("horse");
            horse.Transform.Position = new Vector3(5, 0, 10);
            map.Horse = horse.Transform;
            map.HorseSprite = new GameObject("Horse", canvas.Transform).AddComponent<Image>();
            map.Rider = player.AddComponent<LocomotionPlayer>();
        });
        var host = new HeadlessHost();
        host.Load("map");
        host.Step();
        // The factory assigns Rider but not Player, so the map has to find the player by itself.
        Assert.Same(player, map.Player);
        // World X becomes map X, world Z is negated into map Y, and height is dropped: (12, 3, -7)
        // gives (12, 7).
        Assert.Equal(new Vector2(12, 7), map.PlayerSprite!.AnchoredPosition);
        Assert.True(map.QuestTargetSprite!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(-20, -40), map.QuestTargetSprite.AnchoredPosition);
        target.SetActive(false);
        host.Step();
        Assert.False(map.QuestTargetSprite.GameObject.ActiveSelf);
        // The target is cleared and its object switched on again, so the marker can now stay
        // hidden only because there is no target.
        map.questTarget = null;
        target.SetActive(true);
        host.Step();
        Assert.False(map.QuestTargetSprite.GameObject.ActiveSelf);
        // Moving the player after the first placement shows that the marker is updated while
        // running: (1, 0, 2) gives (1, -2).
        player.Transform.Position = new Vector3(1, 0, 2);
        host.Step();
        Assert.Equal(new Vector2(1, -2), map.PlayerSprite.AnchoredPosition);

        // The horse has its own marker, gone while it is away or the player rides it (his marker is on it).
        Assert.True(map.HorseSprite!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(5, -10), map.HorseSprite.AnchoredPosition);
        map.Rider!.ridingHorse = true;
        host.Step();
        Assert.False(map.HorseSprite.GameObject.ActiveSelf);
        // Riding ends before the horse is switched off, so that each of the two reasons for hiding
        // the marker is tested alone.
        map.Rider.ridingHorse = false;
        horse.SetActive(false);
        host.Step();
        Assert.False(map.HorseSprite.GameObject.ActiveSelf);
        horse.SetActive(true);
        host.Step();
        Assert.True(map.HorseSprite.GameObject.ActiveSelf);
        Runtime.Reset(clearSceneRegistry: true);
    }
}
