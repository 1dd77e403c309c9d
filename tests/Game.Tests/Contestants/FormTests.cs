using System.Numerics;
using Game.Contestants;
using Game.Flow;
using Game.Kit.Clips;
using Platform.Animation;
using Platform.Core;
using Platform.Math;
using A = Game.Contestants.ParticipantAnimTypeName;

namespace Game.Tests.Contestants;

/// <summary>Animation variants, clip overrides, the state machine parameters and the hand equipment.</summary>
public class FormTests
{
    public static TheoryData<A> VariedTypes => new() { A.Idle, A.Run, A.Stop, A.Dance, A.Attack };

    public static TheoryData<A> FixedTypes => new()
    {
        A.Marble_Idle, A.Marble_Stop, A.Marble_Show, A.Marble_Hide, A.TugOfWar_Idle, A.TugOfWar_Pull,
        A.Jump, A.FightIdle, A.Hit, A.PowerUp,
    };

    [Theory]
    [MemberData(nameof(VariedTypes))]
    public void A_varied_type_draws_each_of_its_clips(A type)
    {
        using var s = new PeopleScene();
        var clips = AnimationManager.Instance!.GetClips(type)!;
        Assert.True(clips.Length >= 3 || type == A.Attack && clips.Length >= 2, $"{type} has {clips.Length} variants");
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++) seen.Add(AnimationManager.Instance.GetRandomAnimIndex(type));
        Assert.Equal(clips.Length, seen.Count);
        Assert.All(seen, i => Assert.InRange(i, 0, clips.Length - 1));
    }

    [Theory]
    [MemberData(nameof(FixedTypes))]
    public void Any_other_type_always_draws_variant_zero_whatever_its_list_holds(A type)
    {
        using var s = new PeopleScene();
        var manager = AnimationManager.Instance!;
        // Even with several clips in the list.
        manager.SetClips(type, [.. manager.GetClips(type)!, .. manager.GetClips(A.Idle)!]);
        for (int i = 0; i < 50; i++) Assert.Equal(0, manager.GetRandomAnimIndex(type));
        var form = s.Spawn(Vector3.Zero).ThisParticipantForm!;
        int before = form.GetNowAnimIndex(type);
        form.ChangeRandomAnimIndex(type);
        Assert.Equal(before, form.GetNowAnimIndex(type));
    }

    [Fact]
    public void A_type_without_a_slot_logs_animations_null_and_gives_variant_zero()
    {
        using var s = new PeopleScene();
        var form = s.Spawn(Vector3.Zero).ThisParticipantForm!;
        s.Log.Clear();
        Assert.Equal(0, form.GetNowAnimIndex((A)99));
        Assert.True(s.Log.Contains(AnimationManager.AnimationsNullLog, LogLevel.Error));
        s.Log.Clear();
        Assert.Null(AnimationManager.Instance!.GetClips((A)(-1)));
        Assert.True(s.Log.Contains(AnimationManager.AnimationsNullLog, LogLevel.Error));
        Assert.Equal(0, AnimationManager.Instance.GetRandomAnimIndex((A)99));
    }

    [Fact]
    public void Each_contestant_plays_its_own_variants_through_the_placeholders()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero);
        var form = p.ThisParticipantForm!;
        var manager = AnimationManager.Instance!;
        form.SetAnimIndex(A.Run, 2);
        form.SetAnimIndex(A.Dance, 1);
        form.ApplyClipIndex_Participant();
        var overrides = p.ThisAnim!.ClipOverrides!;
        Assert.Same(manager.GetClips(A.Run)![2], overrides[ParticipantForm.RunClip]);
        Assert.Same(manager.GetClips(A.Dance)![1], overrides[ParticipantForm.DanceClip]);
        Assert.Equal(7, overrides.Count);
        Assert.Equal(manager.GetClips(A.Run)![2].Length, p.ThisAnim.GetClipLength(ParticipantForm.RunClip));

        form.SetAnimParticipant(A.Run);
        s.Step(20);
        Assert.Equal(nameof(A.Run), p.ThisAnim.CurrentStateInfo.Name);
    }

    [Fact]
    public void A_variant_beyond_the_list_warns_and_plays_the_first()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero);
        var form = p.ThisParticipantForm!;
        form.SetAnimIndex(A.Idle, 40);
        form.ApplyClipIndex_Participant();
        Assert.Same(AnimationManager.Instance!.GetClips(A.Idle)![0], p.ThisAnim!.ClipOverrides![ParticipantForm.IdleClip]);
        Assert.True(s.Log.Contains("variant 40 does not exist"));
    }

    [Theory]
    [MemberData(nameof(FixedTypes))]
    [InlineData(A.Idle)]
    [InlineData(A.Attack)]
    public void Playing_a_type_sets_the_parameter_fires_the_trigger_and_tells_the_chosen_clip_length(A type)
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero, stage: StageName.TarrowBattle);
        var form = p.ThisParticipantForm!;
        float length = form.SetAnimParticipant_GetLength(type);
        var clips = AnimationManager.Instance!.GetClips(type)!;
        Assert.Equal(clips[form.GetNowAnimIndex(type)].Length, length);
        Assert.True(length > 0.2f);
        Assert.Equal((int)type, p.ThisAnim!.GetInteger(ParticipantForm.ParamAnim));
        Assert.True(p.ThisAnim.GetBool(ParticipantForm.ChangeTrigger));
        s.Step();
        Assert.False(p.ThisAnim.GetBool(ParticipantForm.ChangeTrigger));
        Assert.Equal(type.ToString(), p.ThisAnim.NextStateInfo.IsValid ? p.ThisAnim.NextStateInfo.Name : p.ThisAnim.CurrentStateInfo.Name);
    }

    [Fact]
    public void The_routine_form_waits_the_clip_length()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero, stage: StageName.TarrowBattle);
        var form = p.ThisParticipantForm!;
        var routine = form.StartRoutine(form.SetAnimParticipantRoutine(A.PowerUp));
        float length = AnimationManager.Instance!.GetClips(A.PowerUp)![0].Length;
        s.Seconds(length - 0.1f);
        Assert.False(routine.IsDone);
        s.Seconds(0.2f);
        Assert.True(routine.IsDone);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_tug_of_war_facing_picks_the_idle_and_pull_variant(bool isRight, int variant)
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero, stage: StageName.TugOfWar);
        var form = p.ThisParticipantForm!;
        form.SetAnim_TugAnimDirection(isRight);
        Assert.Equal(variant, form.GetNowAnimIndex(A.TugOfWar_Idle));
        Assert.Equal(variant, form.GetNowAnimIndex(A.TugOfWar_Pull));
        var m = AnimationManager.Instance!;
        Assert.Same(m.GetClips(A.TugOfWar_Idle)![variant], p.ThisAnim!.ClipOverrides![ParticipantForm.TugIdleClip]);
        Assert.Same(m.GetClips(A.TugOfWar_Pull)![variant], p.ThisAnim.ClipOverrides[ParticipantForm.TugPullClip]);
    }

    [Fact]
    public void The_player_keeps_the_template_variants_and_the_crowd_draws_its_own()
    {
        using var s = new PeopleScene();
        var player = s.Spawn(Vector3.Zero, player: true, number: 456).ThisParticipantForm!;
        foreach (var type in ParticipantAnims.RandomVariant) Assert.Equal(0, player.GetNowAnimIndex(type));
        var drawn = new HashSet<int>();
        for (int i = 0; i < 20; i++) drawn.Add(s.Spawn(new Vector3(i * 2f, 0f, 5f), number: i + 1).ThisParticipantForm!.GetNowAnimIndex(A.Run));
        Assert.True(drawn.Count > 1);
    }

    [Fact]
    public void Changing_equipment_shows_exactly_that_hand()
    {
        using var s = new PeopleScene();
        var form = s.Spawn(Vector3.Zero, stage: StageName.OddOrEven).ThisParticipantForm!;
        var plain = form.GetEquipmentObj(EquipmentTypeName.DefaultHand)!;
        var real = form.GetEquipmentObj(EquipmentTypeName.RealHand)!;
        Assert.True(plain.ActiveSelf);
        Assert.False(real.ActiveSelf);
        form.ChangeEquipment(EquipmentTypeName.RealHand);
        Assert.False(plain.ActiveSelf);
        Assert.True(real.ActiveSelf);
        form.PreviewEquipment(EquipmentTypeName.DefaultHand);
        Assert.True(plain.ActiveSelf);
        Assert.False(real.ActiveSelf);
    }

    [Fact]
    public void The_last_plan_of_a_type_gives_its_object_and_a_missing_type_gives_null()
    {
        using var s = new PeopleScene();
        var form = s.Spawn(Vector3.Zero).ThisParticipantForm!;
        var extra = new GameObject("Spare hand");
        form.equipmentPlans = [.. form.equipmentPlans, new EquipmentPlan { equipmentTypeName = EquipmentTypeName.RealHand, equipmnetObj = extra }];
        Assert.Same(extra, form.GetEquipmentObj(EquipmentTypeName.RealHand));
        form.equipmentPlans = [];
        Assert.Null(form.GetEquipmentObj(EquipmentTypeName.DefaultHand));
    }

    [Fact]
    public void The_real_hand_opens_and_closes_on_its_own_state_machine()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero, stage: StageName.OddOrEven);
        var form = p.ThisParticipantForm!;
        form.ChangeEquipment(EquipmentTypeName.RealHand);
        var hand = form.GetEquipmentObj(EquipmentTypeName.RealHand)!;
        var finger = hand.Transform.FindDeep(HandClips.Finger(1, 1))!;
        s.Seconds(0.5f);
        float closed = MathX.Angle(System.Numerics.Quaternion.Identity, finger.LocalRotation);
        Assert.True(closed > 60f, $"a closed finger is bent {closed}");

        form.SetAnimRealHand(RealHandAnimTypeName.Open);
        Assert.Equal((int)RealHandAnimTypeName.Open, hand.GetComponent<Animator>()!.GetInteger(ParticipantForm.ParamAnim));
        s.Seconds(0.5f);
        Assert.True(MathX.Angle(System.Numerics.Quaternion.Identity, finger.LocalRotation) < 5f);
        // The body's own animation goes on meanwhile.
        Assert.Equal(nameof(A.Idle), p.ThisAnim!.CurrentStateInfo.Name);

        form.equipmentPlans = [];
        form.SetAnimRealHand(RealHandAnimTypeName.Close);
        Assert.True(s.Log.Contains("no animated real hand"));
    }

    [Fact]
    public void The_clip_table_has_one_row_per_type_and_the_lists_name_only_real_types()
    {
        var rows = ParticipantClips.ByType.Select(r => r.Type).ToList();
        Assert.Equal(Enum.GetValues<A>(), rows.Order());
        Assert.Equal(ParticipantAnims.Count, Enum.GetValues<A>().Length);
        Assert.Equal([A.Idle, A.Run, A.Stop, A.Dance, A.Attack], ParticipantAnims.RandomVariant);
        Assert.All(ParticipantAnims.Overridden, o => Assert.True(ParticipantAnims.IsDefined(o.Type)));
        Assert.Equal(ParticipantAnims.Overridden.Length, ParticipantAnims.Overridden.Select(o => o.Placeholder).Distinct().Count());
        Assert.False(ParticipantAnims.IsDefined((A)ParticipantAnims.Count));
        Assert.Null(ParticipantAnims.PlaceholderOf(A.Jump));
    }

    [Fact]
    public void A_bad_type_is_refused_when_given_clips_or_a_variant()
    {
        using var s = new PeopleScene();
        var manager = AnimationManager.Instance!;
        s.Log.Clear();
        manager.SetClips((A)99, []);
        Assert.True(s.Log.Contains(AnimationManager.AnimationsNullLog, LogLevel.Error));
        var form = s.Spawn(Vector3.Zero).ThisParticipantForm!;
        form.SetAnimIndex((A)(-3), 2);
        Assert.All(form.animClipIndex, i => Assert.InRange(i, 0, 10));
    }

    [Fact]
    public void Every_clip_is_a_sensible_length_and_every_type_has_a_state()
    {
        using var s = new PeopleScene();
        var manager = AnimationManager.Instance!;
        var controller = s.People.ParticipantController;
        foreach (var type in Enum.GetValues<A>())
        {
            var clips = manager.GetClips(type)!;
            Assert.NotEmpty(clips);
            Assert.All(clips, c => Assert.InRange(c.Length, 0.3f, 5f));
            Assert.NotNull(controller.FindState(type.ToString()));
        }
        Assert.Equal(2, manager.GetClips(A.TugOfWar_Idle)!.Length);
        Assert.Equal(2, manager.GetClips(A.TugOfWar_Pull)!.Length);
        // Loops never share a rhythm, so a crowd never moves in step.
        Assert.Equal(manager.GetClips(A.Run)!.Length, manager.GetClips(A.Run)!.Select(c => c.Length).Distinct().Count());
        Assert.Equal(manager.GetClips(A.Dance)!.Length, manager.GetClips(A.Dance)!.Select(c => c.Length).Distinct().Count());
    }
}
