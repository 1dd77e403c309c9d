/*
 * Drives small controllers frame by frame to check how state time advances and how crossfades
 * blend, get interrupted, queue triggers or are started by name. A rig step is 0.125 s, a fraction
 * that floats hold exactly, so most times are compared without a tolerance. The fade tests share
 * one three-state machine whose Head angles of 10, 50 and 90 degrees show which state, or which
 * mix, is on screen.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Math;

namespace Platform.Tests.Animation;

/// <summary>Time, speed, crossfades and playing states from code.</summary>
public class PlaybackTests
{
    /// <summary>The blend of two X turns as the animator blends them (normalised lerp).</summary>
    static Quaternion Blend(float fromX, float toX, float w) => MathX.Lerp(MathX.Euler(fromX, 0f, 0f), MathX.Euler(toX, 0f, 0f), w);

    /// <summary>
    /// Both transitions start from any state. The interruptible flag affects the fade to B alone,
    /// so a test can send ToC while that fade runs and see whether it is let in. A fade to B lasts
    /// four steps, one to C lasts two.
    /// </summary>
    static AnimatorController ThreeHolds(bool interruptible)
    {
        var c = new AnimatorController();
        c.AddTrigger("ToB");
        c.AddTrigger("ToC");
        c.AddState("A", AnimRig.Hold("A", "Head", 10f));
        var b = c.AddState("B", AnimRig.Hold("B", "Head", 50f));
        var cs = c.AddState("C", AnimRig.Hold("C", "Head", 90f));
        var toB = c.AddAnyStateTransition(b).WhenTrigger("ToB").Fade(0.5f);
        if (interruptible) toB.CanInterrupt();
        c.AddAnyStateTransition(cs).WhenTrigger("ToC").Fade(0.25f);
        return c;
    }

    [Fact]
    public void A_crossfade_blends_the_two_poses_by_elapsed_time()
    {
        var rig = new AnimRig(ThreeHolds(false));
        var a = rig.Animator;
        a.SetTrigger("ToB");
        // The step that takes the trigger starts the fade at weight 0, so the pose is still A's 10
        // degrees. Progress begins to grow on the following step.
        rig.Step();
        Assert.True(a.IsInTransition);
        Assert.Equal("A", a.CurrentStateInfo.Name);
        Assert.Equal("B", a.NextStateInfo.Name);
        Assert.Equal(10f, rig.AngleX("Head"), 2);

        // One step of 0.125 s into a fade of 0.5 s is a progress of 0.25.
        rig.Step();
        Assert.Equal(0.25f, a.TransitionProgress);
        AnimRig.AssertRotation(Blend(10f, 50f, 0.25f), rig.Bone("Head").LocalRotation);
        rig.Step();
        // At half weight the normalised lerp lands on the middle angle, (10 + 50) / 2 = 30. At
        // other weights it differs from a plain mix of the angles, which is why those checks go
        // through Blend.
        Assert.Equal(30f, rig.AngleX("Head"), 2);
        rig.Steps(2);
        Assert.False(a.IsInTransition);
        Assert.Equal("B", a.CurrentStateInfo.Name);
        Assert.False(a.NextStateInfo.IsValid);
        Assert.Equal(50f, rig.AngleX("Head"), 2);
    }

    [Fact]
    public void A_crossfade_that_can_be_interrupted_fades_on_from_the_pose_on_screen()
    {
        var rig = new AnimRig(ThreeHolds(interruptible: true));
        var a = rig.Animator;
        a.SetTrigger("ToB");
        rig.Steps(2);
        var onScreen = Blend(10f, 50f, 0.25f);
        AnimRig.AssertRotation(onScreen, rig.Bone("Head").LocalRotation);

        a.SetTrigger("ToC");
        // The new fade starts from the blended pose and not from A or B, so the Head must not jump
        // on the frame of the interruption.
        rig.Step();
        Assert.Equal("C", a.NextStateInfo.Name);
        AnimRig.AssertRotation(onScreen, rig.Bone("Head").LocalRotation);
        rig.Step();
        AnimRig.AssertRotation(MathX.Lerp(onScreen, MathX.Euler(90f, 0f, 0f), 0.5f), rig.Bone("Head").LocalRotation);
        rig.Step();
        Assert.Equal("C", a.CurrentStateInfo.Name);
        Assert.Equal(90f, rig.AngleX("Head"), 2);
    }

    [Fact]
    public void A_crossfade_that_cannot_be_interrupted_keeps_a_new_trigger_for_when_it_ends()
    {
        var rig = new AnimRig(ThreeHolds(interruptible: false));
        var a = rig.Animator;
        a.SetTrigger("ToB");
        rig.Steps(2);
        a.SetTrigger("ToC");
        // Progress goes from 0.25 to 0.75 here. The trigger stays set because the running fade
        // does not let the transition to C be taken.
        rig.Steps(2);
        Assert.Equal("B", a.NextStateInfo.Name);
        Assert.True(a.GetBool("ToC"));
        rig.Step();
        // The fade to B ended this frame and the pending trigger started the next one.
        Assert.Equal("B", a.CurrentStateInfo.Name);
        Assert.Equal("C", a.NextStateInfo.Name);
        Assert.False(a.GetBool("ToC"));
    }

    [Fact]
    public void Play_and_crossfade_by_name_drive_the_machine_from_code()
    {
        var rig = new AnimRig(ThreeHolds(false));
        var a = rig.Animator;
        // Play takes effect at once, so the state can be read before any step.
        a.Play("C", 0.5f);
        Assert.Equal("C", a.CurrentStateInfo.Name);
        Assert.Equal(0.5f, a.CurrentStateInfo.NormalizedTime);
        rig.Step();
        Assert.Equal(90f, rig.AngleX("Head"), 2);

        // Playing the state already playing keeps its time; naming a time restarts it there.
        a.Play("C");
        Assert.Equal(0.625f, a.CurrentStateInfo.NormalizedTime);
        a.Play("C", 0f);
        Assert.Equal(0f, a.CurrentStateInfo.NormalizedTime);

        a.CrossFadeInFixedTime("A", 0.25f);
        // A fade requested from code is already running when the step comes, so this step brings
        // it to 0.125 / 0.25 = 0.5, halfway between 90 and 10. A fade started by a trigger would
        // still be at 0 here.
        rig.Step();
        Assert.Equal(50f, rig.AngleX("Head"), 2);
        rig.Step();
        Assert.Equal("A", a.CurrentStateInfo.Name);
    }

    [Fact]
    public void Speeds_multiply_into_the_state_time()
    {
        var c = new AnimatorController();
        c.AddFloat("Mul", 1f);
        var s = c.AddState("S", AnimRig.Hold("S", "Head", 0f, 2f));
        s.Speed = 0.5f;
        s.SpeedParameter = "Mul";
        var rig = new AnimRig(c);
        rig.Animator.Speed = 4f;
        rig.Animator.SetFloat("Mul", 3f);
        rig.Step();
        // 0.125 s x 4 x 0.5 x 3 over a 2 s clip
        Assert.Equal(0.375f, rig.Animator.CurrentStateInfo.NormalizedTime);
        // The reported speed is the state's own, 0.5 x 3, and leaves out the animator's factor of
        // 4.
        Assert.Equal(1.5f, rig.Animator.CurrentStateInfo.Speed);
    }

    [Fact]
    public void Non_finite_speeds_and_offsets_leave_the_time_alone()
    {
        var c = new AnimatorController();
        c.AddFloat("Mul", 1f);
        c.AddTrigger("Go");
        var s = c.AddState("S", AnimRig.Hold("S", "Head", 0f));
        s.SpeedParameter = "Mul";
        var t = c.AddState("T", AnimRig.Hold("T", "Head", 20f));
        // A NaN fade acts as an instant switch and a NaN offset as a start at 0, so T is current
        // after one step.
        c.AddAnyStateTransition(t).WhenTrigger("Go").Fade(float.NaN).StartingAt(float.NaN);
        var rig = new AnimRig(c);
        rig.Step();
        rig.Animator.SetFloat("Mul", float.NaN);
        rig.Step();
        Assert.Equal(0.125f, rig.Animator.CurrentStateInfo.NormalizedTime);
        rig.Animator.Speed = float.PositiveInfinity;
        rig.Step();
        Assert.Equal(0.125f, rig.Animator.CurrentStateInfo.NormalizedTime);

        rig.Animator.Speed = 1f;
        rig.Animator.SetTrigger("Go");
        rig.Step();
        Assert.Equal("T", rig.Animator.CurrentStateInfo.Name);
        Assert.Equal(0f, rig.Animator.CurrentStateInfo.NormalizedTime);
        Assert.Equal(20f, rig.AngleX("Head"), 2);
    }

    [Fact]
    public void Unscaled_animators_run_through_a_paused_game()
    {
        var c = new AnimatorController();
        c.AddState("S", AnimRig.Hold("S", "Head", 0f));
        var rig = new AnimRig(c);
        // The second rig shares the engine, so a single step drives both animators and the update
        // mode is the sole difference between them.
        var menu = new AnimRig(c, rig.Engine, "Menu");
        menu.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        rig.Engine.Time.TimeScale = 0f;
        rig.Step();
        Assert.Equal(0f, rig.Animator.CurrentStateInfo.NormalizedTime);
        Assert.Equal(0.125f, menu.Animator.CurrentStateInfo.NormalizedTime);
    }
}
