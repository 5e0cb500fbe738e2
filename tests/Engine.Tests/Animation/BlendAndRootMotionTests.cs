/*
 * Checks how an Animator poses a joint and moves its object by playing clips frame by frame in a
 * headless host. Scene registers a build callback, loads it and steps once; the callback hands its
 * objects out through captured locals, so a test may touch those only after Scene returns. The
 * engine state is static, so the constructor and Dispose both reset it.
 */
using System.Numerics;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Tests.Animation;

public sealed class BlendAndRootMotionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before each one. Field initialisers
    /// come first: the host already exists when the reset happens.
    /// </summary>
    public BlendAndRootMotionTests() => Runtime.Reset(clearSceneRegistry: true);

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    /// <summary>An animated object with one joint, and two one-key clips that hold the joint at heights 0 and 2.</summary>
    private (GameObject root, Transform joint, AnimationClip low, AnimationClip high) Rig()
    {
        var root = new GameObject("Rig");
        var joint = new GameObject("Joint", root.Transform).Transform;
        // Both clips drive the same joint, so a mix shows up as one height: the share of high
        // times 2.
        var low = KeyframeClip.Build("Low", 1f, new[] { new TransformTrack(joint).Key(0, Vector3.Zero, Quaternion.Identity) }, loop: true);
        var high = KeyframeClip.Build("High", 1f, new[] { new TransformTrack(joint).Key(0, new Vector3(0, 2, 0), Quaternion.Identity) }, loop: true);
        return (root, joint, low, high);
    }

    private void Scene(Action build)
    {
        SceneManager.Register("anim", build);
        _host.Load("anim");
        _host.Step();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    public void A_blend_mixes_pose_and_root_motion_by_its_weight_and_only_the_larger_share_fires_events(float weight, float height)
    {
        Transform joint = null!;
        Animator animator = null!;
        int lowSteps = 0, highSteps = 0;
        Scene(() =>
        {
            var (root, j, low, high) = Rig();
            joint = j;
            low.RootVelocity = Vector3.Zero;
            high.RootVelocity = new Vector3(0, 0, 4);
            low.WithEvent(0.5f, () => lowSteps++);
            high.WithEvent(0.5f, () => highSteps++);
            animator = root.AddComponent<Animator>();
            // At weight 0.25 the joint sits at 0.75 * 0 + 0.25 * 2 = 0.5. No call starts the
            // state: the test relies on the first one added playing by itself.
            animator.AddState(KeyframeClip.Blend("Move", 1f, low, high, () => weight));
        });
        // Scene has already stepped a frame, so travel is measured from here and not from the
        // origin.
        var start = animator.Transform.Position;
        _host.RunSeconds(2f);
        Assert.Equal(height, joint.LocalPosition.Y, 3);
        Assert.Equal(4f * weight * 2f, animator.Transform.Position.Z - start.Z, 1);
        // Two seconds take a one-second loop past 0.5 twice, hence at least 2 steps from the
        // larger share and none from the other.
        Assert.True(weight >= 0.5f ? highSteps >= 2 && lowSteps == 0 : lowSteps >= 2 && highSteps == 0);
    }

    [Fact]
    public void A_cross_fade_moves_the_shared_joints_from_the_old_pose_to_the_new_one()
    {
        Transform joint = null!;
        Animator animator = null!;
        Scene(() =>
        {
            var (root, j, low, high) = Rig();
            joint = j;
            animator = root.AddComponent<Animator>();
            animator.AddState(low).AddState(high);
        });
        animator.CrossFade("High", 1f);
        Assert.True(animator.IsFading);
        // Halfway through a one-second fade from 0 to 2 the height should be near 1; the band
        // allows for frame rounding.
        _host.RunSeconds(0.5f);
        Assert.InRange(joint.LocalPosition.Y, 0.9f, 1.1f);
        _host.RunSeconds(0.6f);
        Assert.False(animator.IsFading);
        Assert.Equal(2f, joint.LocalPosition.Y, 3);
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_own_facing_only_while_applied()
    {
        Animator animator = null!;
        var moves = new List<Vector3>();
        Scene(() =>
        {
            var (root, _, low, _) = Rig();
            root.Transform.Rotation = Mathf.Euler(0, 90, 0); // facing +X
            low.RootVelocity = new Vector3(0, 0, 2);
            animator = root.AddComponent<Animator>();
            animator.AddState(low);
        });
        var start = animator.Transform.Position;
        _host.RunSeconds(1f);
        // The quarter turn brings the clip's 2 units per second along local Z out on world X.
        Assert.Equal(2f, animator.Transform.Position.X - start.X, 1);
        Assert.Equal(0f, animator.Transform.Position.Z - start.Z, 2);

        animator.ApplyRootMotion = false;
        var held = animator.Transform.Position;
        _host.RunSeconds(1f);
        Assert.Equal(held, animator.Transform.Position);

        animator.ApplyRootMotion = true;
        // With a handler set, the motion goes to it in world space and the object stays put: 0.5 s
        // at 2 units per second sums to 1 on X.
        animator.OnAnimatorMove = moves.Add;
        _host.RunSeconds(0.5f);
        Assert.Equal(held, animator.Transform.Position);
        Assert.Equal(1f, moves.Aggregate(Vector3.Zero, (a, b) => a + b).X, 1);
    }

    [Fact]
    public void A_damped_float_approaches_its_target_over_the_damp_time()
    {
        Animator animator = null!;
        Scene(() => animator = new GameObject("A").AddComponent<Animator>());
        // No frames run here; time is the 0.02 passed in. 15 calls make 0.3 s, one damp time,
        // which must leave the value short of 1.
        for (int i = 0; i < 15; i++) animator.SetFloat("mouseX", 1f, 0.3f, 0.02f);
        float partway = animator.GetFloat("mouseX");
        Assert.InRange(partway, 0.3f, 0.95f);
        for (int i = 0; i < 100; i++) animator.SetFloat("mouseX", 1f, 0.3f, 0.02f);
        Assert.Equal(1f, animator.GetFloat("mouseX"), 2);
    }
}
