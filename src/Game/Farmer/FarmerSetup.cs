/*
 * Assembles the farmer and horses from their rigs: a character controller, an animator and the
 * behaviour that steers them. Farmer also creates the follow camera and calls WireFarmer, which
 * turns the rig's clips into animator states joined by transitions. The blends, root velocities
 * and transition tests are closures that read the animator's parameters anew when called, so the
 * parameter names are the link to the code that sets them. Renamed gives a rig clip the name its
 * state is known by.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Farmer;

/// <summary>The farmer as built into a scene, with its camera.</summary>
public sealed class FarmerParts
{
    public required LocomotionPlayer Player { get; init; }
    public required Animator Animator { get; init; }
    public required CharacterController Controller { get; init; }
    public required FarmerRig Rig { get; init; }
    public required FarmerCamera Camera { get; init; }
}

/// <summary>
/// Builds the walking farmer (tag "Player", its model, controller, animation states and footstep sounds), its
/// follow camera, and ridable horses.
/// </summary>
public static class FarmerSetup
{
    public static FarmerParts Farmer(Vector3 at, float yawDegrees, string name = "ThirdPErsonController")
    {
        var rig = CharacterModels.Farmer(name);
        var go = rig.Root;
        // Chest finds the farmer by this tag.
        go.Tag = "Player";
        go.Transform.Position = at;
        go.Transform.Rotation = Mathf.Euler(0f, yawDegrees, 0f);
        var cc = go.AddComponent<CharacterController>();
        // The centre is at half the height, which puts the capsule's foot at the object's origin,
        // where the model is set on the ground.
        cc.Height = 1.8f;
        cc.Radius = 0.3f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        cc.StepOffset = 0.35f;
        go.AddComponent<AudioSource>().IgnorePause = false;
        var animator = go.AddComponent<Animator>();
        var player = go.AddComponent<LocomotionPlayer>();
        player.m_FootstepSoundsGround = new AudioClip?[] { AudioClip.Named("step-grass-1"), AudioClip.Named("step-grass-2"), AudioClip.Named("step-grass-3") };
        player.m_FootstepSoundsWater = new AudioClip?[] { AudioClip.Named("step-water-1"), AudioClip.Named("step-water-2") };
        player.landingSound = AudioClip.Named("step-land");
        player.gravity = 2f;
        // The clip events call methods of the player, so the component has to be added before
        // this.
        WireFarmer(animator, rig, player);

        var camGo = new GameObject("ThirdPersonCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.FarClip = 900f;
        cam.Depth = 1f; // above the vehicle's chase camera while the farmer walks
        var follow = camGo.AddComponent<FarmerCamera>();
        follow.Target = go.Transform;
        // The links run both ways: the camera follows the farmer's root, and the farmer is given
        // the camera's transform as his view.
        player.cameraView = camGo.Transform;
        return new FarmerParts { Player = player, Animator = animator, Controller = cc, Rig = rig, Camera = follow };
    }

    /// <summary>The farmer's states and the parameters that move between them.</summary>
    public static void WireFarmer(Animator a, FarmerRig rig, LocomotionPlayer player)
    {
        // The stronger of the two inputs, without sign, sets the blend from idle to walk. Speed
        // -0.5 with Strafe 0.2 gives 0.5, so stepping back or sideways moves the legs too.
        float Moving() => MathF.Max(MathF.Abs(a.GetFloat("Speed")), MathF.Abs(a.GetFloat("Strafe")));
        rig.Walk.WithEvent(0.02f, player.footStep).WithEvent(0.52f, player.footStep);
        rig.Run.WithEvent(0.02f, player.footStep).WithEvent(0.33f, player.footStep);
        // Events must be attached before the states are added below, because Renamed copies the
        // event list as it stands at that moment. The landing comes at 95% of the clip, shortly
        // before the vault hands over to locomotion.
        rig.Vault.WithEvent(rig.Vault.Length * 0.95f, player.landing);
        var loco = KeyframeClip.Blend(FarmerStates.Locomotion, rig.Walk.Length, rig.Idle, rig.Walk, Moving);
        // Speed keeps its sign here, so a negative value walks the farmer backwards; the run below
        // cuts it off at zero and never carries him back.
        loco.RootVelocityAt = _ => new Vector3(a.GetFloat("Strafe") * CharacterModels.StrafePace, 0f, a.GetFloat("Speed") * CharacterModels.WalkPace);
        var run = rig.Run;
        run.RootVelocityAt = _ => new Vector3(a.GetFloat("Strafe") * CharacterModels.StrafePace, 0f,
            MathF.Max(a.GetFloat("Speed"), 0f) * CharacterModels.RunPace);
        // The run goes in without Renamed, so the rig's clip must already bear the name the
        // transitions use for it.
        a.AddState(loco).AddState(run).AddState(Renamed(rig.Vault, FarmerStates.Vault)).AddState(Renamed(rig.Swim, FarmerStates.Swim))
            .AddState(Renamed(rig.Mount, FarmerStates.Mount)).AddState(Renamed(rig.Ride, FarmerStates.Ride))
            .AddState(Renamed(rig.Dismount, FarmerStates.Dismount));
        a.DefaultState = FarmerStates.Locomotion;
        // True once the state has played through; it ends the one-shot states Mount, Dismount and
        // Vault.
        bool Done(Animator x) => x.NormalizedTime >= 1f;
        var t = a.Transitions;
        // Swimming can cut in from any state, but not while the farmer is on a horse.
        t.Add(new("*", FarmerStates.Swim, x => x.GetBool("swimming") && !x.GetBool("OnHorse"), 0.3f));
        t.Add(new(FarmerStates.Swim, FarmerStates.Locomotion, x => !x.GetBool("swimming"), 0.3f));
        // Mounting starts only from locomotion or run. If OnHorse is set during a vault, the vault
        // finishes into locomotion first and the mount follows from there.
        t.Add(new(FarmerStates.Locomotion, FarmerStates.Mount, x => x.GetBool("OnHorse"), 0.15f));
        t.Add(new(FarmerStates.Run, FarmerStates.Mount, x => x.GetBool("OnHorse"), 0.15f));
        t.Add(new(FarmerStates.Mount, FarmerStates.Ride, Done));
        t.Add(new(FarmerStates.Ride, FarmerStates.Dismount, x => !x.GetBool("OnHorse")));
        // Covers a farmer who gets off before the mount has finished; otherwise he would have to
        // pass through Ride first.
        t.Add(new(FarmerStates.Mount, FarmerStates.Dismount, x => !x.GetBool("OnHorse")));
        t.Add(new(FarmerStates.Dismount, FarmerStates.Locomotion, Done, 0.2f));
        t.Add(new(FarmerStates.Locomotion, FarmerStates.Vault, x => x.GetBool("JumpOverObstcle")));
        t.Add(new(FarmerStates.Run, FarmerStates.Vault, x => x.GetBool("JumpOverObstcle")));
        // A vault begun at a run also ends in locomotion; the next transition takes him back to
        // running if Run and Speed still ask for it.
        t.Add(new(FarmerStates.Vault, FarmerStates.Locomotion, Done, 0.15f));
        // This test and the one below are exact opposites, so they never both hold: with Run set,
        // a Speed of 0.2 runs and exactly 0.1 walks.
        t.Add(new(FarmerStates.Locomotion, FarmerStates.Run, x => x.GetBool("Run") && x.GetFloat("Speed") > 0.1f, 0.2f));
        t.Add(new(FarmerStates.Run, FarmerStates.Locomotion, x => !x.GetBool("Run") || x.GetFloat("Speed") <= 0.1f, 0.25f));
    }

    /// <summary>A horse in the scene: model, controller, rider's bone and saddle, and its walk, run and idle.</summary>
    public static HorseControl Horse(Vector3 at, float yawDegrees)
    {
        var rig = CharacterModels.Horse("horse");
        var go = rig.Root;
        go.Transform.Position = at;
        go.Transform.Rotation = Mathf.Euler(0f, yawDegrees, 0f);
        var cc = go.AddComponent<CharacterController>();
        cc.Height = 1.9f;
        cc.Radius = 0.6f;
        cc.Center = new Vector3(0f, 0.95f, 0f);
        cc.StepOffset = 0.4f;
        var a = go.AddComponent<Animator>();
        // The clips only pose the horse; its movement through the world does not come from the
        // animator.
        a.ApplyRootMotion = false;
        var horse = go.AddComponent<HorseControl>();
        horse.backBone = rig.BackBone;
        horse.horseSaddle = rig.Saddle;
        // Strafing counts for 0.6 of forward speed: Speed 0.5 with Strafe 0.5 gives 0.5 + 0.3 =
        // 0.8, and a full strafe alone 0.6. The cap holds the blend at 1 when both are high.
        var loco = KeyframeClip.Blend(FarmerStates.HorseLocomotion, rig.Walk.Length, rig.Idle, rig.Walk, () => MathF.Min(1f, MathF.Abs(a.GetFloat("Speed")) + MathF.Abs(a.GetFloat("Strafe")) * 0.6f));
        a.AddState(loco).AddState(Renamed(rig.Run, FarmerStates.HorseRun));
        a.DefaultState = FarmerStates.HorseLocomotion;
        // The horse's parameter is "Running", while the farmer's is "Run".
        a.Transitions.Add(new(FarmerStates.HorseLocomotion, FarmerStates.HorseRun, x => x.GetBool("Running") && x.GetFloat("Speed") > 0.1f, 0.2f));
        a.Transitions.Add(new(FarmerStates.HorseRun, FarmerStates.HorseLocomotion, x => !x.GetBool("Running") || x.GetFloat("Speed") <= 0.1f, 0.3f));
        return horse;
    }

    /// <summary>
    /// Gives a clip under the wanted name without renaming the rig's own. A clip that already has
    /// the name is returned itself, so later changes to it show in the state; a copy has its own
    /// event list and takes the root velocity settings as they are now.
    /// </summary>
    private static AnimationClip Renamed(AnimationClip clip, string name)
    {
        if (clip.Name == name) return clip;
        var copy = new AnimationClip(name, clip.Length, clip.Sample, clip.Loop)
        {
            Tracks = clip.Tracks, RootVelocity = clip.RootVelocity, RootVelocityAt = clip.RootVelocityAt,
        };
        copy.Events.AddRange(clip.Events);
        return copy;
    }
}
