using System.Collections;
using Platform.Animation;
using Platform.Core;
using Platform.Routines;

namespace Game.Contestants;

/// <summary>
/// Which animation variant of each type and which hand equipment a contestant's body shows, and the calls that
/// drive its animation state machine ("ParamAnim" and "ChangeTrigger").
/// </summary>
public sealed class ParticipantForm : Behaviour
{
    public const string ParamAnim = "ParamAnim";
    public const string ChangeTrigger = "ChangeTrigger";

    /// <summary>The placeholder clips of the body's state machine that a contestant's chosen variants replace.</summary>
    public const string IdleClip = "Participant_Idle_0", RunClip = "Participant_Run_0", StopClip = "Participant_Stop_0",
        DanceClip = "Participant_Dance_0", TugIdleClip = "Participant_TugIdle_0", TugPullClip = "Participant_TugPull_0",
        AttackClip = "Participant_Attack_0";

    /// <summary>The chosen variant of each type, indexed by the type's value.</summary>
    public readonly int[] animClipIndex = new int[ParticipantAnims.Count];
    public EquipmentPlan[] equipmentPlans = [];

    Animator? _animator;
    AnimatorOverrides? _overrides;

    /// <summary>The body's animator; null once the after-death clean-up has removed it.</summary>
    public Animator? Animator
    {
        get
        {
            if (_animator is null || _animator.IsDestroyed) _animator = GetComponent<Animator>();
            return _animator;
        }
    }

    public void SetAnimParticipant(ParticipantAnimTypeName type)
    {
        var anim = Animator;
        if (anim is null) return;
        anim.SetInteger(ParamAnim, (int)type);
        anim.SetTrigger(ChangeTrigger);
    }

    /// <summary>Plays the type and returns the length in seconds of this contestant's chosen clip of it.</summary>
    public float SetAnimParticipant_GetLength(ParticipantAnimTypeName type)
    {
        SetAnimParticipant(type);
        return ChosenClipLength(type);
    }

    /// <summary>Plays the type, then waits that clip's length.</summary>
    public IEnumerator SetAnimParticipantRoutine(ParticipantAnimTypeName type)
    {
        float length = SetAnimParticipant_GetLength(type);
        yield return Wait.Seconds(length);
    }

    /// <summary>Drives the real hand's own state machine with the same two parameters.</summary>
    public void SetAnimRealHand(RealHandAnimTypeName type)
    {
        var hand = GetEquipmentObj(EquipmentTypeName.RealHand);
        var anim = hand is null ? null : hand.GetComponent<Animator>();
        if (anim is null)
        {
            Engine.Log.Warning($"ParticipantForm on '{Name}': no animated real hand to play {type} on.");
            return;
        }
        anim.SetInteger(ParamAnim, (int)type);
        anim.SetTrigger(ChangeTrigger);
    }

    /// <summary>Shows the equipment of that type and hides every other.</summary>
    public void ChangeEquipment(EquipmentTypeName type)
    {
        var plans = equipmentPlans;
        for (int i = 0; i < plans.Length; i++)
        {
            var obj = plans[i]?.equipmnetObj;
            if (obj is not null && !obj.IsDestroyed) obj.SetActive(plans[i].equipmentTypeName == type);
        }
    }

    /// <summary>The object of the last plan of that type, or null.</summary>
    public GameObject? GetEquipmentObj(EquipmentTypeName type)
    {
        var plans = equipmentPlans;
        for (int i = plans.Length - 1; i >= 0; i--)
            if (plans[i] is { } p && p.equipmentTypeName == type) return p.equipmnetObj;
        return null;
    }

    /// <summary>Authoring: the same as <see cref="ChangeEquipment"/>.</summary>
    public void PreviewEquipment(EquipmentTypeName type) => ChangeEquipment(type);

    /// <summary>The stored variant of that type; a value outside the enumeration logs "Animations null" and gives 0.</summary>
    public int GetNowAnimIndex(ParticipantAnimTypeName type)
    {
        if (ParticipantAnims.IsDefined(type)) return animClipIndex[(int)type];
        Engine.Log.Error(AnimationManager.AnimationsNullLog);
        return 0;
    }

    /// <summary>Stores the variant of that type (applied by <see cref="ApplyClipIndex_Participant"/>); a value outside the enumeration is ignored.</summary>
    public void SetAnimIndex(ParticipantAnimTypeName type, int variant)
    {
        if (ParticipantAnims.IsDefined(type)) animClipIndex[(int)type] = variant;
    }

    /// <summary>Draws a fresh variant for the types that have one; other types are left as they are.</summary>
    public void ChangeRandomAnimIndex(ParticipantAnimTypeName type)
    {
        if (!ParticipantAnims.HasRandomVariant(type)) return;
        var manager = AnimationManager.Instance;
        if (manager is null) return;
        animClipIndex[(int)type] = manager.GetRandomAnimIndex(type);
    }

    /// <summary>Points the state machine's placeholder clips at this contestant's chosen variants.</summary>
    public void ApplyClipIndex_Participant()
    {
        var anim = Animator;
        if (anim is null) return;
        var manager = AnimationManager.Instance;
        if (manager is null) return;
        // One set per contestant, refilled on every change: the animator picks the new version up on its next pose.
        var o = _overrides ??= new AnimatorOverrides();
        foreach (var (type, placeholder) in ParticipantAnims.Overridden)
            o[placeholder] = Pick(manager.GetClips(type), animClipIndex[(int)type], type);
        anim.ClipOverrides = o;
    }

    AnimationClip? Pick(AnimationClip[]? clips, int index, ParticipantAnimTypeName type)
    {
        if (clips is null || clips.Length == 0) return null;
        if ((uint)index < (uint)clips.Length) return clips[index];
        Engine.Log.Warning($"ParticipantForm on '{Name}': {type} variant {index} does not exist ({clips.Length} clips); using 0.");
        return clips[0];
    }

    public void ChangeAnimRandom_All()
    {
        foreach (var type in ParticipantAnims.RandomVariant) ChangeRandomAnimIndex(type);
        ApplyClipIndex_Participant();
    }

    /// <summary>
    /// Maps every variant a light can switch this body to (a new stop pose on each stop, say) now, at set-up, so the
    /// switch itself makes nothing.
    /// </summary>
    public void PrepareAnimVariants()
    {
        var anim = Animator;
        var manager = AnimationManager.Instance;
        if (anim is null || manager is null) return;
        foreach (var type in ParticipantAnims.RandomVariant)
        {
            var clips = manager.GetClips(type)!;
            for (int i = 0; i < clips.Length; i++) anim.PrepareClip(clips[i]);
        }
    }

    public void ChangeAnimRandom_Several(ParticipantAnimTypeName type)
    {
        ChangeRandomAnimIndex(type);
        ApplyClipIndex_Participant();
    }

    /// <summary>The tug-of-war idle and pull face right (variant 1) or left (variant 0).</summary>
    public void SetAnim_TugAnimDirection(bool isRight)
    {
        animClipIndex[(int)ParticipantAnimTypeName.TugOfWar_Idle] = isRight ? 1 : 0;
        animClipIndex[(int)ParticipantAnimTypeName.TugOfWar_Pull] = isRight ? 1 : 0;
        ApplyClipIndex_Participant();
    }

    public void InitializedParticipantForm()
    {
        ApplyClipIndex_Participant();
        ChangeEquipment(EquipmentTypeName.DefaultHand);
    }

    float ChosenClipLength(ParticipantAnimTypeName type)
    {
        var manager = AnimationManager.Instance;
        var clips = manager?.GetClips(type);
        if (clips is null) return 0f;
        int index = GetNowAnimIndex(type);
        if ((uint)index < (uint)clips.Length && clips[index] is { } clip) return clip.Length;
        Engine.Log.Warning($"ParticipantForm on '{Name}': no {type} clip {index} to take a length from; 0 s.");
        return 0f;
    }
}
