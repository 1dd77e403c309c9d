using Game.Contestants;
using Platform.Animation;

namespace Game.Kit.Cast;

/// <summary>
/// The people's animation state machines: an any-state transition per value of "ParamAnim", fired by
/// "ChangeTrigger". The contestant's machine plays placeholders for the types each contestant varies (see ParticipantAnims).
/// </summary>
internal static class PeopleControllers
{
    const float Fade = 0.15f;
    const float QuickFade = 0.08f;

    /// <summary>
    /// The contestant's machine: <paramref name="own"/> gives the clip of each type that plays without an override
    /// (the first variant); the seven varied types hold placeholders named "Participant_Idle_0" and so on.
    /// </summary>
    public static AnimatorController Participant(Func<ParticipantAnimTypeName, AnimationClip> own)
    {
        var c = new AnimatorController("Participant");
        c.AddInt(ParticipantForm.ParamAnim);
        c.AddTrigger(ParticipantForm.ChangeTrigger);
        foreach (var type in Enum.GetValues<ParticipantAnimTypeName>())
        {
            var clip = own(type);
            var motion = ParticipantAnims.PlaceholderOf(type) is { } name ? AnimationClip.Placeholder(name, clip.Length, clip.Loop) : clip;
            var state = c.AddState(type.ToString(), motion);
            float fade = type is ParticipantAnimTypeName.Jump or ParticipantAnimTypeName.Attack or ParticipantAnimTypeName.Hit ? QuickFade : Fade;
            c.AddAnyStateTransition(state).WhenEquals(ParticipantForm.ParamAnim, (int)type).WhenTrigger(ParticipantForm.ChangeTrigger).Fade(fade);
        }
        c.DefaultState = c.FindState(nameof(ParticipantAnimTypeName.Idle));
        return c;
    }

    public static AnimatorController RealHand(AnimationClip close, AnimationClip open)
    {
        var c = new AnimatorController("RealHand");
        c.AddInt(ParticipantForm.ParamAnim);
        c.AddTrigger(ParticipantForm.ChangeTrigger);
        var closed = c.AddState(nameof(RealHandAnimTypeName.Close), close);
        var opened = c.AddState(nameof(RealHandAnimTypeName.Open), open);
        c.AddAnyStateTransition(closed).WhenEquals(ParticipantForm.ParamAnim, (int)RealHandAnimTypeName.Close).WhenTrigger(ParticipantForm.ChangeTrigger).Fade(0.05f);
        c.AddAnyStateTransition(opened).WhenEquals(ParticipantForm.ParamAnim, (int)RealHandAnimTypeName.Open).WhenTrigger(ParticipantForm.ChangeTrigger).Fade(0.05f);
        return c;
    }

    /// <summary>The guard's machine: <paramref name="clips"/> in the order of <see cref="SoldierAnimTypeName"/>.</summary>
    public static AnimatorController Soldier(IReadOnlyList<AnimationClip> clips)
    {
        var c = new AnimatorController("Soldier");
        c.AddInt(Contestants.Soldier.ParamAnim);
        c.AddTrigger(Contestants.Soldier.ChangeTrigger);
        foreach (var type in Enum.GetValues<SoldierAnimTypeName>())
        {
            var state = c.AddState(type.ToString(), clips[(int)type]);
            float fade = type == SoldierAnimTypeName.RifleShot ? 0.03f : 0.2f;
            c.AddAnyStateTransition(state).WhenEquals(Contestants.Soldier.ParamAnim, (int)type).WhenTrigger(Contestants.Soldier.ChangeTrigger).Fade(fade);
        }
        return c;
    }
}
