/*
 * Tests how parameters move an animator between states: any-state and state-to-state transitions,
 * the comparison modes, exit times, and triggers that are consumed or left waiting. Each test
 * builds a controller, sets parameters on the rig's animator and then steps, since conditions are
 * evaluated during a step and not when a value is set. Steps last 0.125 s and the held clips are 1
 * s long unless a length is given, so a normalized time of 0.375 means three steps. Fades are
 * zero, which makes a switch complete within the step that triggers it.
 */
using Platform.Animation;
using Platform.Core;

namespace Platform.Tests.Animation;

public class StateMachineTests
{
    /// <summary>The contestants' machine: ParamAnim picks the state, ChangeTrigger makes the switch.</summary>
    static AnimatorController Contestant(bool toSelf = true)
    {
        var c = new AnimatorController("Contestant");
        c.AddInt("ParamAnim");
        c.AddTrigger("ChangeTrigger");
        string[] names = ["Idle", "Run", "Dance"];
        for (int k = 0; k < names.Length; k++)
        {
            var s = c.AddState(names[k], AnimRig.Hold(names[k], "Head", 10f * (k + 1)));
            // Both conditions must hold. ParamAnim keeps its value after a switch, so without the
            // trigger the any-state transition would match again on each later step and restart
            // the state.
            var t = c.AddAnyStateTransition(s).WhenEquals("ParamAnim", k).WhenTrigger("ChangeTrigger").Fade(0f);
            if (!toSelf) t.NotToSelf();
        }
        return c;
    }

    [Fact]
    public void The_default_state_plays_from_the_first_frame()
    {
        var rig = new AnimRig(Contestant());
        Assert.Equal("Idle", rig.Animator.CurrentStateInfo.Name);
        rig.Step();
        Assert.True(rig.Animator.CurrentStateInfo.IsName("Idle"));
        Assert.Equal(0.125f, rig.Animator.CurrentStateInfo.NormalizedTime);
        Assert.Equal(10f, rig.AngleX("Head"), 2);
        Assert.Equal(1, AnimationSystem.Of(rig.Engine).Count);
    }

    [Fact]
    public void An_int_and_a_trigger_switch_any_state_to_the_chosen_state_and_the_trigger_is_consumed()
    {
        var rig = new AnimRig(Contestant());
        var a = rig.Animator;
        rig.Step();

        // The int alone is not enough, so the machine stays in Idle until the trigger arrives.
        a.SetInteger("ParamAnim", 2);
        rig.Step();
        Assert.Equal("Idle", a.CurrentStateInfo.Name);

        a.SetTrigger("ChangeTrigger");
        Assert.True(a.GetBool("ChangeTrigger"));
        rig.Step();
        Assert.Equal("Dance", a.CurrentStateInfo.Name);
        Assert.Equal(30f, rig.AngleX("Head"), 2);
        Assert.False(a.GetBool("ChangeTrigger"));
        Assert.Equal(2, a.GetInteger("ParamAnim"));

        // Consumed: the machine stays in Dance and keeps its time running.
        rig.Steps(3);
        Assert.Equal("Dance", a.CurrentStateInfo.Name);
        Assert.Equal(0.375f, a.CurrentStateInfo.NormalizedTime);
    }

    /// <summary>
    /// Run is at 0.375 when the switch is repeated. If self transitions are allowed it restarts at
    /// 0 and uses up the trigger; if not, time runs on to 0.5 and the trigger stays set.
    /// </summary>
    public static TheoryData<bool, float, bool> SameValueCases => new()
    {
        // transition to self allowed -> time after the repeated switch, trigger still pending
        { true, 0f, false },
        { false, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(SameValueCases))]
    public void Setting_the_same_value_again_restarts_unless_self_transitions_are_off(bool toSelf, float timeAfter, bool triggerPending)
    {
        var rig = new AnimRig(Contestant(toSelf));
        var a = rig.Animator;
        a.SetInteger("ParamAnim", 1);
        a.SetTrigger("ChangeTrigger");
        // This step enters Run at time 0 and the next three advance it.
        rig.Step();
        rig.Steps(3);
        Assert.Equal(0.375f, a.CurrentStateInfo.NormalizedTime);

        a.SetInteger("ParamAnim", 1);
        a.SetTrigger("ChangeTrigger");
        rig.Step();
        Assert.Equal("Run", a.CurrentStateInfo.Name);
        Assert.Equal(timeAfter, a.CurrentStateInfo.NormalizedTime);
        Assert.Equal(triggerPending, a.GetBool("ChangeTrigger"));
    }

    [Fact]
    public void A_trigger_left_pending_fires_as_soon_as_its_other_conditions_hold()
    {
        // ParamAnim is still 0 and Idle is playing, so the one transition that matches leads to
        // the current state and is ruled out. That leaves the trigger pending instead of consumed.
        var rig = new AnimRig(Contestant(toSelf: false));
        var a = rig.Animator;
        a.SetTrigger("ChangeTrigger");
        rig.Step();
        Assert.Equal("Idle", a.CurrentStateInfo.Name);
        Assert.True(a.GetBool("ChangeTrigger"));

        a.SetInteger("ParamAnim", 2);
        rig.Step();
        Assert.Equal("Dance", a.CurrentStateInfo.Name);

        // Resetting the trigger before the step withdraws the request, so the change of ParamAnim
        // to 0 has no effect.
        a.SetTrigger("ChangeTrigger");
        a.ResetTrigger("ChangeTrigger");
        a.SetInteger("ParamAnim", 0);
        rig.Step();
        Assert.Equal("Dance", a.CurrentStateInfo.Name);
    }

    /// <summary>
    /// Greater and Less are strict: a value equal to the threshold does not fire. If and IfNot
    /// ignore the threshold, which is 0 in those rows.
    /// </summary>
    public static TheoryData<AnimatorParameterType, AnimatorConditionMode, float, float, bool> ConditionCases => new()
    {
        // parameter type, test, threshold, value set -> fires
        { AnimatorParameterType.Int, AnimatorConditionMode.Equals, 3f, 3f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equals, 3f, 4f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 4f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 3f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 3f, 4f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 3f, 3f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Less, 3f, 2f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Less, 3f, 3f, false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.51f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.49f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true },
        { AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false },
        { AnimatorParameterType.Trigger, AnimatorConditionMode.If, 0f, 1f, true },
        { AnimatorParameterType.Trigger, AnimatorConditionMode.If, 0f, 0f, false },
    };

    /// <summary>
    /// The value travels as a float so one table can serve all four types. It is cast for an int,
    /// and for a bool or trigger any non-zero value means set.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void A_condition_lets_its_transition_fire_only_when_it_holds(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var c = new AnimatorController();
        c.AddParameter("P", type);
        var from = c.AddState("From", AnimRig.Hold("From", "Head", 0f));
        var to = c.AddState("To", AnimRig.Hold("To", "Head", 45f));
        from.AddTransition(to).When("P", mode, threshold).Fade(0f);
        var rig = new AnimRig(c);
        switch (type)
        {
            case AnimatorParameterType.Int: rig.Animator.SetInteger("P", (int)value); break;
            case AnimatorParameterType.Float: rig.Animator.SetFloat("P", value); break;
            case AnimatorParameterType.Bool: rig.Animator.SetBool("P", value != 0f); break;
            // A trigger has no setter for false, so the value 0 is expressed by not setting it.
            default: if (value != 0f) rig.Animator.SetTrigger("P"); break;
        }
        rig.Step();
        Assert.Equal(fires ? "To" : "From", rig.Animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void Bool_conditions_switch_back_and_forth()
    {
        var c = new AnimatorController();
        c.AddBool("Moving");
        var idle = c.AddState("Idle", AnimRig.Hold("Idle", "Head", 0f));
        var run = c.AddState("Run", AnimRig.Hold("Run", "Head", 30f));
        idle.AddTransition(run).WhenTrue("Moving").Fade(0f);
        run.AddTransition(idle).WhenFalse("Moving").Fade(0f);
        var rig = new AnimRig(c);

        rig.Animator.SetBool("Moving", true);
        rig.Step();
        Assert.Equal("Run", rig.Animator.CurrentStateInfo.Name);
        // Moving is still true, and the way back needs false, so a second step must not bounce to
        // Idle.
        rig.Step();
        Assert.Equal("Run", rig.Animator.CurrentStateInfo.Name);
        rig.Animator.SetBool("Moving", false);
        rig.Step();
        Assert.Equal("Idle", rig.Animator.CurrentStateInfo.Name);
    }

    /// <summary>
    /// Exit time 0.5 is reached on step 4, since 4 x 0.125 = 0.5. With the condition set before
    /// step 7, a clip that does not loop is already past the point and leaves at once, while a
    /// looping one waits for 1.5, which is step 12.
    /// </summary>
    public static TheoryData<bool, int, int> ExitTimeCases => new()
    {
        // looping source, steps of 1/8 s before the condition is set -> step on which it fires (exit time 0.5 of 1 s)
        { false, 0, 4 },
        { false, 6, 7 },
        { true, 0, 4 },
        // missed this cycle's exit point: waits for the next one
        { true, 6, 12 },
    };

    [Theory]
    [MemberData(nameof(ExitTimeCases))]
    public void An_exit_time_holds_a_transition_back_until_the_state_gets_there(bool loop, int setAfter, int firesOn)
    {
        var c = new AnimatorController();
        c.AddBool("Go");
        var a = c.AddState("A", AnimRig.Hold("A", "Head", 0f, 1f, loop));
        var b = c.AddState("B", AnimRig.Hold("B", "Head", 45f));
        a.AddTransition(b).WhenTrue("Go").AtExitTime(0.5f).Fade(0f);
        var rig = new AnimRig(c);
        int fired = -1;
        // The limit of 20 steps covers the latest expected step, 12, and ends the loop if the
        // transition does not fire. In that case fired stays -1 and the assertion fails.
        for (int step = 1; step <= 20 && fired < 0; step++)
        {
            // Setting the flag before the step lets that same step see it, so a setAfter of 6
            // takes effect on step 7.
            if (step > setAfter) rig.Animator.SetBool("Go", true);
            rig.Step();
            if (rig.Animator.CurrentStateInfo.IsName("B")) fired = step;
        }
        Assert.Equal(firesOn, fired);
    }

    [Fact]
    public void A_transition_without_conditions_leaves_at_its_exit_time()
    {
        var c = new AnimatorController();
        // The clip is 0.5 s long, so each step adds 0.25 of normalized time: three steps reach
        // 0.75 and the fourth reaches the exit time of 1.
        var jump = c.AddState("Jump", AnimRig.Hold("Jump", "Head", 0f, 0.5f, loop: false));
        var idle = c.AddState("Idle", AnimRig.Hold("Idle", "Head", 45f));
        jump.AddTransition(idle).AtExitTime(1f).Fade(0f);
        var rig = new AnimRig(c);
        rig.Steps(3);
        Assert.Equal("Jump", rig.Animator.CurrentStateInfo.Name);
        rig.Step();
        Assert.Equal("Idle", rig.Animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void Broken_transitions_and_unknown_names_warn_and_change_nothing()
    {
        var c = new AnimatorController("Broken");
        c.AddBool("Flag");
        var a = c.AddState("A", AnimRig.Hold("A", "Head", 0f));
        var b = c.AddState("B", AnimRig.Hold("B", "Head", 45f));
        // The first transition names a parameter that does not exist and the second compares a
        // bool with Greater. Both must stay shut even though Flag is set to true below.
        a.AddTransition(b).WhenTrue("Missing").Fade(0f);
        a.AddTransition(b).WhenGreater("Flag", 0f).Fade(0f);
        var rig = new AnimRig(c);
        var anim = rig.Animator;

        anim.SetBool("Flag", true);
        // The call is repeated to check that an unknown name is logged once and does not fill the
        // log when a game sets it every frame.
        anim.SetInteger("Nope", 1);
        anim.SetInteger("Nope", 1);
        anim.SetFloat("Flag", 1f);
        anim.Play("Nowhere");
        rig.Steps(3);

        Assert.Equal("A", anim.CurrentStateInfo.Name);
        Assert.True(rig.Log.Contains("unknown parameter 'Missing'", LogLevel.Warning));
        Assert.True(rig.Log.Contains("Bool parameter 'Flag' with Greater", LogLevel.Warning));
        Assert.Equal(1, rig.Log.Count("parameter 'Nope' does not exist"));
        Assert.True(rig.Log.Contains("'Flag' is Bool, not Float", LogLevel.Warning));
        Assert.True(rig.Log.Contains("no state 'Nowhere'", LogLevel.Warning));
    }

    [Fact]
    public void States_without_a_controller_or_a_clip_do_not_crash()
    {
        // The rig starts with no controller, so setting a trigger and stepping must end in a
        // warning and an invalid state info, not an exception.
        var rig = new AnimRig();
        rig.Animator.SetTrigger("Go");
        rig.Step();
        Assert.False(rig.Animator.CurrentStateInfo.IsValid);
        Assert.True(rig.Log.Contains("has no controller", LogLevel.Warning));

        var c = new AnimatorController();
        c.AddState("Empty");
        rig.Animator.Controller = c;
        rig.Step();
        // A state without a clip counts as 1 s long, so its time still advances by 0.125 per step
        // and exit times can be reached.
        Assert.Equal(1f, rig.Animator.CurrentStateInfo.Length);
        Assert.Equal(0.125f, rig.Animator.CurrentStateInfo.NormalizedTime);
    }
}
