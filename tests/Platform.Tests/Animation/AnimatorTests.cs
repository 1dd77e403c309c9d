/*
 * Checks how an Animator chooses and plays clips, replaces placeholders, resets, binds bones and
 * copes with failures. Most tests build an AnimRig, a small skeleton with its own engine, and step
 * it 0.125 s at a time. Clips from AnimRig.Hold keep one bone at a fixed angle, so reading that
 * angle tells which clip is playing. Changes to parameters or overrides reach the bones at the
 * next step, whereas the state info already shows a new controller or override set before it.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Math;

namespace Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A controller whose states carry placeholders, as the contestants' does.</summary>
    static AnimatorController Placeholders()
    {
        var c = new AnimatorController("Contestant");
        c.AddInt("ParamAnim");
        c.AddTrigger("ChangeTrigger");
        // Idle is added first and is therefore the state the machine starts in.
        var idle = c.AddState("Idle", AnimationClip.Placeholder("IdlePlaceholder", 1f, loop: true));
        var dance = c.AddState("Dance", AnimationClip.Placeholder("DancePlaceholder", 1f, loop: true));
        // The integer chooses the state and the trigger allows the change, so setting ParamAnim
        // alone does nothing. A fade of 0 switches without blending, which lets tests expect exact
        // angles right away.
        c.AddAnyStateTransition(idle).WhenEquals("ParamAnim", 0).WhenTrigger("ChangeTrigger").Fade(0f);
        c.AddAnyStateTransition(dance).WhenEquals("ParamAnim", 1).WhenTrigger("ChangeTrigger").Fade(0f);
        return c;
    }

    [Fact]
    public void Overrides_replace_a_placeholder_and_report_the_replacement_length()
    {
        var rig = new AnimRig(Placeholders());
        var a = rig.Animator;
        Assert.Equal(1f, a.GetClipLength("DancePlaceholder"));

        var set = new AnimatorOverrides { ["DancePlaceholder"] = AnimRig.Hold("Salsa", "Head", 40f, 2.5f) };
        a.ClipOverrides = set;
        // The replacement's length is found under the placeholder's name, the new clip's own name
        // and the state's name. The placeholder without a replacement keeps its 1 s.
        Assert.Equal(2.5f, a.GetClipLength("DancePlaceholder"));
        Assert.Equal(2.5f, a.GetClipLength("Salsa"));
        Assert.Equal(2.5f, a.GetClipLength("Dance"));
        Assert.Equal(1f, a.GetClipLength("IdlePlaceholder"));

        a.SetInteger("ParamAnim", 1);
        a.SetTrigger("ChangeTrigger");
        // This step makes the transition and leaves Dance at time 0. The next two advance it by
        // 0.25 s, and 0.25 / 2.5 gives the normalized time of 0.1 below.
        rig.Step();
        rig.Steps(2);
        Assert.Equal(40f, rig.AngleX("Head"), 2);
        Assert.Equal(2.5f, a.CurrentStateInfo.Length);
        Assert.Equal(0.1f, a.CurrentStateInfo.NormalizedTime, 5);
    }

    [Fact]
    public void Installing_or_changing_overrides_applies_at_once_keeping_the_normalized_time()
    {
        var rig = new AnimRig(Placeholders());
        var a = rig.Animator;
        a.ClipOverrides = new AnimatorOverrides { ["IdlePlaceholder"] = AnimRig.Hold("Breathe", "Head", 10f, 2f) };
        rig.Steps(4);
        // Four steps make 0.5 s of a 2 s clip. Steps of 0.125 s are exact in binary, so no
        // tolerance is needed.
        Assert.Equal(0.25f, a.CurrentStateInfo.NormalizedTime);
        Assert.Equal(10f, rig.AngleX("Head"), 2);

        a.ClipOverrides = new AnimatorOverrides { ["IdlePlaceholder"] = AnimRig.Hold("Wave", "UpperArm.R", 70f, 4f) };
        // Read before any step: the new length is already in force and the normalized time is
        // kept, so play goes on at 1 s of the 4 s clip.
        Assert.Equal(4f, a.CurrentStateInfo.Length);
        Assert.Equal(0.25f, a.CurrentStateInfo.NormalizedTime);
        rig.Step();
        Assert.Equal(70f, rig.AngleX("UpperArm.R"), 2);
        // The head is no longer driven by the playing clip: back to its rest pose.
        Assert.Equal(0f, rig.AngleX("Head"), 2);

        // Changes an entry of the installed set without assigning ClipOverrides again; the
        // animator has to notice this by itself.
        a.ClipOverrides!["IdlePlaceholder"] = AnimRig.Hold("Shrug", "UpperArm.R", 15f, 1f);
        rig.Step();
        Assert.Equal(15f, rig.AngleX("UpperArm.R"), 2);
        Assert.Equal(1f, a.CurrentStateInfo.Length);

        // Null takes the replacement away. The placeholder that returns moves no bone, so the arm
        // goes back to its rest pose.
        a.ClipOverrides["IdlePlaceholder"] = null;
        rig.Step();
        Assert.Equal(0f, rig.AngleX("UpperArm.R"), 2);
    }

    [Fact]
    public void A_clip_prepared_ahead_plays_as_one_given_without_preparing()
    {
        var plain = new AnimRig(Placeholders());
        var prepared = new AnimRig(Placeholders());
        var breathe = AnimRig.Hold("Breathe", "Head", 10f, 2f);
        var wave = AnimRig.Hold("Wave", "UpperArm.R", 70f, 4f);
        var shrug = AnimRig.Hold("Shrug", "UpperArm.R", 15f, 1f);
        // Clips are prepared before any override is installed, and null has to be accepted without
        // an exception.
        prepared.Animator.PrepareClip(wave);
        prepared.Animator.PrepareClip(shrug);
        prepared.Animator.PrepareClip(null);
        foreach (var rig in new[] { plain, prepared }) rig.Animator.ClipOverrides = new AnimatorOverrides { ["IdlePlaceholder"] = breathe };
        // Frames 0 to 3 play Breathe, 4 to 7 Wave and 8 to 11 Shrug. Both rigs change clips in the
        // same frame and are compared after each step, so a prepared clip that starts late or in
        // another pose shows up at once.
        for (int i = 0; i < 12; i++)
        {
            if (i == 4)
                foreach (var rig in new[] { plain, prepared }) rig.Animator.ClipOverrides!["IdlePlaceholder"] = wave;
            if (i == 8)
                foreach (var rig in new[] { plain, prepared }) rig.Animator.ClipOverrides!["IdlePlaceholder"] = shrug;
            plain.Step();
            prepared.Step();
            Assert.Equal(plain.AngleX("Head"), prepared.AngleX("Head"), 3);
            Assert.Equal(plain.AngleX("UpperArm.R"), prepared.AngleX("UpperArm.R"), 3);
        }
        // Without this check two rigs that both failed to play the clip would still agree with
        // each other.
        Assert.Equal(15f, prepared.AngleX("UpperArm.R"), 2);
    }

    [Fact]
    public void A_disabled_animator_leaves_the_bones_where_they_are()
    {
        var c = new AnimatorController();
        c.AddState("Hold", AnimRig.Hold("Hold", "Head", 30f));
        var rig = new AnimRig(c);
        rig.Step();
        Assert.Equal(30f, rig.AngleX("Head"), 2);

        rig.Animator.Enabled = false;
        // A disabled animator leaves the system's list at once, so later steps do not write to its
        // bones.
        Assert.Equal(0, AnimationSystem.Of(rig.Engine).Count);
        // A pose set from outside, as physics would do to a limp body. It has to survive three
        // frames unchanged.
        var ragdoll = MathX.Euler(-60f, 10f, 5f);
        rig.Bone("Head").LocalRotation = ragdoll;
        rig.Steps(3);
        AnimRig.AssertRotation(ragdoll, rig.Bone("Head").LocalRotation);

        rig.Animator.Enabled = true;
        rig.Step();
        Assert.Equal(30f, rig.AngleX("Head"), 2);
    }

    public static TheoryData<bool, string, int> ReEnableCases => new()
    {
        // keep state on disable -> state and ParamAnim after re-enabling
        { false, "Idle", 0 },
        { true, "Dance", 1 },
    };

    [Theory]
    [MemberData(nameof(ReEnableCases))]
    public void Disabling_resets_the_machine_unless_asked_to_keep_it(bool keep, string stateAfter, int paramAfter)
    {
        var rig = new AnimRig(Placeholders());
        var a = rig.Animator;
        a.KeepStateOnDisable = keep;
        a.SetInteger("ParamAnim", 1);
        a.SetTrigger("ChangeTrigger");
        // The transition is only taken during a step, so without this one the machine would still
        // be in Idle.
        rig.Step();
        Assert.Equal("Dance", a.CurrentStateInfo.Name);

        // Switches the whole object off and on, not the component's Enabled flag. No step follows,
        // so the state read below is what the disabling itself left behind.
        rig.Root.SetActive(false);
        rig.Root.SetActive(true);
        Assert.Equal(stateAfter, a.CurrentStateInfo.Name);
        Assert.Equal(paramAfter, a.GetInteger("ParamAnim"));
    }

    [Fact]
    public void A_new_controller_starts_afresh()
    {
        var rig = new AnimRig(Placeholders());
        rig.Animator.SetInteger("ParamAnim", 1);
        // Leaves the old machine with a state, a time and a parameter that all differ from a fresh
        // start, so anything carried over would be seen.
        rig.Animator.Play("Dance", 0.5f);
        var other = Placeholders();
        // A default of 7 differs from both the old value 1 and the usual 0, so the assertion
        // proves that the new controller's own default was read.
        other.FindParameter("ParamAnim")!.DefaultInt = 7;
        rig.Animator.Controller = other;
        Assert.Equal("Idle", rig.Animator.CurrentStateInfo.Name);
        Assert.Equal(0f, rig.Animator.CurrentStateInfo.NormalizedTime);
        Assert.Equal(7, rig.Animator.GetInteger("ParamAnim"));
    }

    [Fact]
    public void Bones_bind_by_name_at_any_depth_by_path_or_as_the_root()
    {
        // Three ways to name a target: a bare name searched at any depth, a path down from the
        // root, and the root object itself, which here is moved and not turned. The handles
        // returned are what the sampler uses to write its pose.
        var clip = new ProceduralClip("Mixed", 1f);
        var head = clip.Bone("Head");
        var arm = clip.Bone("Hips/Spine/UpperArm.R");
        var root = clip.Bone("", position: true);
        clip.Sampler = (_, pose) =>
        {
            pose.SetEuler(head, 25f, 0f, 0f);
            pose.SetEuler(arm, 35f, 0f, 0f);
            pose.SetPosition(root, new Vector3(0f, 2f, 0f));
        };
        var c = new AnimatorController();
        c.AddState("S", clip);
        var rig = new AnimRig(c);
        rig.Step();

        Assert.Equal(25f, rig.AngleX("Head"), 2);
        Assert.Equal(35f, rig.AngleX("UpperArm.R"), 2);
        Assert.Equal(new Vector3(0f, 2f, 0f), rig.Root.Transform.LocalPosition);
        Assert.Same(rig.Bone("Head"), rig.Animator.GetBone("Head"));
        // The names are listed as the clip gave them, in the order they were requested, and not as
        // full paths.
        Assert.Equal(new[] { "Head", "Hips/Spine/UpperArm.R", "" }, rig.Animator.BoneNames);
    }

    [Fact]
    public void A_missing_bone_is_skipped_with_one_warning_until_a_rebind_finds_it()
    {
        var clip = new ProceduralClip("Tail", 1f);
        var tail = clip.Bone("Tail");
        var head = clip.Bone("Head");
        clip.Sampler = (_, pose) =>
        {
            pose.SetEuler(tail, 45f, 0f, 0f);
            pose.SetEuler(head, 15f, 0f, 0f);
        };
        var c = new AnimatorController();
        c.AddState("S", clip);
        var rig = new AnimRig(c);
        // Three frames, so a warning repeated in each frame would be counted three times below.
        rig.Steps(3);

        Assert.Equal(15f, rig.AngleX("Head"), 2);
        Assert.Equal(1, rig.Log.Count("no bone 'Tail'"));
        Assert.Null(rig.Animator.GetBone("Tail"));

        // Bound once: a bone added later is found only on a rebind.
        var added = new GameObject("Tail", rig.Bone("Hips")).Transform;
        // The added bone keeps its rotation through this step, which shows that stepping alone
        // does not search for it again.
        rig.Step();
        Assert.Equal(Quaternion.Identity, added.LocalRotation);
        rig.Animator.Rebind();
        rig.Step();
        Assert.Equal(45f, rig.AngleX("Tail"), 2);
    }

    [Fact]
    public void A_sampler_that_throws_stops_only_its_own_animator()
    {
        var bad = new ProceduralClip("Bad", 1f);
        bad.Bone("Head");
        // Throws whenever it is sampled. As the message is logged only once in three frames, the
        // animator must have stopped after the first failure.
        bad.Sampler = (_, _) => throw new InvalidOperationException("boom");
        var broken = new AnimatorController();
        broken.AddState("S", bad);
        var good = new AnimatorController();
        good.AddState("S", AnimRig.Hold("Good", "Head", 20f));

        var rig = new AnimRig(broken);
        // Shares the engine with the broken rig, which was created first, so an exception that
        // escaped would keep this one from being animated.
        var other = new AnimRig(good, rig.Engine, "Other");
        rig.Steps(3);

        Assert.Equal(1, rig.Log.Count("boom"));
        Assert.True(rig.Log.Contains("Animator on 'Contestant' stopped", LogLevel.Error));
        Assert.Equal(20f, other.AngleX("Head"), 2);
    }

    [Fact]
    public void An_animator_in_a_template_copy_starts_with_the_copy()
    {
        var c = new AnimatorController();
        c.AddState("Hold", AnimRig.Hold("Hold", "Head", 30f));
        var engine = new Engine();
        var template = new Template("Dummy", root =>
        {
            // The controller is assigned before Head exists, so the bone must be bound later, in
            // the finished copy.
            root.AddComponent<Animator>().Controller = c;
            new GameObject("Head", root.Transform);
        });
        var copy = template.Instantiate(null);
        engine.Step(0.125f);
        var headRot = copy.Transform.Find("Head")!.LocalRotation;
        AnimRig.AssertRotation(MathX.Euler(30f, 0f, 0f), headRot);
        // Only the copy is registered for updates; the template's own animator must not be
        // counted.
        Assert.Equal(1, AnimationSystem.Of(engine).Count);
    }
}
