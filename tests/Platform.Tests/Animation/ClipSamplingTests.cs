/*
 * Checks how a played time turns into a pose, from the mapping of normalized time to clip seconds
 * up to keyframed and procedural clips writing the bones of a test rig. Tests that need an exact
 * moment call Play with a normalized time and then Evaluate with zero, which writes the pose
 * without moving the clock. The last test steps frames instead, because it looks at what one state
 * leaves behind for the next.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Math;

namespace Platform.Tests.Animation;

public class ClipSamplingTests
{
    /// <summary>
    /// Looping keeps the fraction of the time, so 1.25 gives 0.25 x 2 s = 0.5 s and -0.25 wraps to
    /// 0.75 x 2 s = 1.5 s. Without looping the time stops at the ends of the clip.
    /// </summary>
    public static TheoryData<float, bool, float> TimeAtCases => new()
    {
        // normalized time, loop -> seconds into a 2 s clip
        { 0.25f, false, 0.5f },
        { 1.5f, false, 2f },
        { -0.5f, false, 0f },
        { 1.25f, true, 0.5f },
        { 3f, true, 0f },
        { -0.25f, true, 1.5f },
        { float.NaN, true, 0f },
        { float.PositiveInfinity, false, 0f },
    };

    [Theory]
    [MemberData(nameof(TimeAtCases))]
    public void Clip_time_loops_or_clamps(float normalized, bool loop, float expected)
    {
        var clip = new AnimationClip("c", 2f);
        Assert.Equal(expected, clip.TimeAt(normalized, loop), 5);
    }

    static AnimatorController OneState(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddState("S", clip);
        return c;
    }

    /// <summary>
    /// The slopes of 90 match the rise of 90 degrees over 1 s, so the curve is a straight line and
    /// a quarter of the clip gives 22.5.
    /// </summary>
    static KeyframedClip Swing(bool loop)
    {
        var clip = new KeyframedClip("Swing", 1f, loop);
        clip.Bone("Head").RotX(new Keyframe(0f, 0f, 90f, 90f), new Keyframe(1f, 90f, 90f, 90f));
        return clip;
    }

    public static TheoryData<bool, float, float> SwingCases => new()
    {
        // loop, normalized time -> Head X angle
        { false, 0f, 0f },
        { false, 0.5f, 45f },
        { false, 1f, 90f },
        { false, 1.5f, 90f },
        { false, -1f, 0f },
        { true, 1.5f, 45f },
        { true, 2.25f, 22.5f },
    };

    [Theory]
    [MemberData(nameof(SwingCases))]
    public void A_keyframed_clip_poses_its_bone_at_the_played_time(bool loop, float normalized, float expectedX)
    {
        var rig = new AnimRig(OneState(Swing(loop)));
        rig.Animator.Play("S", normalized);
        rig.Animator.Evaluate(0f);
        Assert.Equal(expectedX, rig.AngleX("Head"), 2);
    }

    [Fact]
    public void Axes_without_curves_keep_the_rest_pose()
    {
        var rig = new AnimRig();
        var hips = rig.Bone("Hips");
        hips.LocalRotation = MathX.Euler(0f, 30f, 0f);
        // No length is given, so the clip takes it from its last key at 1 s.
        var clip = new KeyframedClip("Bob", loop: true);
        clip.Bone("Hips").RotX((0f, 0f), (0.5f, 20f), (1f, 0f)).PosY((0f, 1f), (0.5f, 1.2f), (1f, 1f));
        rig.Animator.Controller = OneState(clip);

        Assert.Equal(1f, clip.Length);
        rig.Animator.Play("S", 0.5f);
        rig.Animator.Evaluate(0f);

        AnimRig.AssertRotation(MathX.Euler(20f, 30f, 0f), hips.LocalRotation);
        Assert.Equal(new Vector3(0f, 1.2f, 0f), hips.LocalPosition);
    }

    [Fact]
    public void A_procedural_clip_writes_what_its_sampler_computes()
    {
        var clip = new ProceduralClip("Wave", 2f, loop: true);
        var arm = clip.Bone("UpperArm.R");
        var hips = clip.Bone("Hips", position: true);
        clip.Sampler = (t, pose) =>
        {
            // Normalized 0.25 of a 2 s clip reaches the sampler as t = 0.5 s, hence 45 degrees and
            // a lift of 0.5 over the rest height.
            pose.SetEuler(arm, 0f, 0f, 90f * t);
            pose.SetPosition(hips, pose.RestPosition(hips) + new Vector3(0f, t, 0f));
        };
        var rig = new AnimRig(OneState(clip));
        rig.Animator.Play("S", 0.25f);
        rig.Animator.Evaluate(0f);

        AnimRig.AssertRotation(MathX.Euler(0f, 0f, 45f), rig.Bone("UpperArm.R").LocalRotation);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), rig.Bone("Hips").LocalPosition);
        // Only rotation was declared for the arm, so its position stays put.
        Assert.Equal(new Vector3(0.2f, 0.2f, 0f), rig.Bone("UpperArm.R").LocalPosition);
    }

    [Fact]
    public void A_bone_one_clip_drives_returns_to_rest_under_a_clip_that_does_not()
    {
        // The first state added is the one that plays, so Raise runs without a call to Play.
        var c = new AnimatorController();
        c.AddState("Raise", AnimRig.Hold("Raise", "UpperArm.L", 80f));
        c.AddState("Nod", AnimRig.Hold("Nod", "Head", 20f));
        var rig = new AnimRig(c);
        rig.Step();
        Assert.Equal(80f, rig.AngleX("UpperArm.L"), 2);

        rig.Animator.Play("Nod");
        rig.Step();
        Assert.Equal(0f, rig.AngleX("UpperArm.L"), 2);
        Assert.Equal(20f, rig.AngleX("Head"), 2);
    }
}
