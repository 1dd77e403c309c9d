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

    public int animClipIndex_Idle;
    public int animClipIndex_Run;
    public int animClipIndex_Stop;
    public int animClipIndex_Dance;
    public int animClipIndex_Marble_Idle;
    public int animClipIndex_Marble_Stop;
    public int animClipIndex_Marble_Show;
    public int animClipIndex_Marble_Hide;
    public int animClipIndex_TugIdle;
    public int animClipIndex_TugPull;
    public int animClipIndex_Jump;
    public int animClipIndex_FightIdle;
    public int animClipIndex_Attack;
    public int animClipIndex_Hit;
    public int animClipIndex_PowerUp;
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
        switch (type)
        {
            case ParticipantAnimTypeName.Idle: return animClipIndex_Idle;
            case ParticipantAnimTypeName.Run: return animClipIndex_Run;
            case ParticipantAnimTypeName.Stop: return animClipIndex_Stop;
            case ParticipantAnimTypeName.Dance: return animClipIndex_Dance;
            case ParticipantAnimTypeName.Marble_Idle: return animClipIndex_Marble_Idle;
            case ParticipantAnimTypeName.Marble_Stop: return animClipIndex_Marble_Stop;
            case ParticipantAnimTypeName.Marble_Show: return animClipIndex_Marble_Show;
            case ParticipantAnimTypeName.Marble_Hide: return animClipIndex_Marble_Hide;
            case ParticipantAnimTypeName.TugOfWar_Idle: return animClipIndex_TugIdle;
            case ParticipantAnimTypeName.TugOfWar_Pull: return animClipIndex_TugPull;
            case ParticipantAnimTypeName.Jump: return animClipIndex_Jump;
            case ParticipantAnimTypeName.FightIdle: return animClipIndex_FightIdle;
            case ParticipantAnimTypeName.Attack: return animClipIndex_Attack;
            case ParticipantAnimTypeName.Hit: return animClipIndex_Hit;
            case ParticipantAnimTypeName.PowerUp: return animClipIndex_PowerUp;
            default:
                Engine.Log.Error(AnimationManager.AnimationsNullLog);
                return 0;
        }
    }

    /// <summary>Draws a fresh variant for Idle, Run, Stop, Dance and Attack; other types are left as they are.</summary>
    public void ChangeRandomAnimIndex(ParticipantAnimTypeName type)
    {
        if (type is not (ParticipantAnimTypeName.Idle or ParticipantAnimTypeName.Run or ParticipantAnimTypeName.Stop
            or ParticipantAnimTypeName.Dance or ParticipantAnimTypeName.Attack)) return;
        var manager = AnimationManager.Instance;
        if (manager is null) return;
        int index = manager.GetRandomAnimIndex(type);
        switch (type)
        {
            case ParticipantAnimTypeName.Idle: animClipIndex_Idle = index; break;
            case ParticipantAnimTypeName.Run: animClipIndex_Run = index; break;
            case ParticipantAnimTypeName.Stop: animClipIndex_Stop = index; break;
            case ParticipantAnimTypeName.Dance: animClipIndex_Dance = index; break;
            default: animClipIndex_Attack = index; break;
        }
    }

    /// <summary>Points the state machine's seven placeholder clips at this contestant's chosen variants.</summary>
    public void ApplyClipIndex_Participant()
    {
        var anim = Animator;
        if (anim is null) return;
        var manager = AnimationManager.Instance;
        if (manager is null) return;
        // One set per contestant, refilled on every change: the animator picks the new version up on its next pose.
        var o = _overrides ??= new AnimatorOverrides();
        o[IdleClip] = Pick(manager.anims_Idle, animClipIndex_Idle, ParticipantAnimTypeName.Idle);
        o[RunClip] = Pick(manager.anims_Run, animClipIndex_Run, ParticipantAnimTypeName.Run);
        o[StopClip] = Pick(manager.anims_Stop, animClipIndex_Stop, ParticipantAnimTypeName.Stop);
        o[DanceClip] = Pick(manager.anims_Dance, animClipIndex_Dance, ParticipantAnimTypeName.Dance);
        o[TugIdleClip] = Pick(manager.anims_TugIdle, animClipIndex_TugIdle, ParticipantAnimTypeName.TugOfWar_Idle);
        o[TugPullClip] = Pick(manager.anims_TugPull, animClipIndex_TugPull, ParticipantAnimTypeName.TugOfWar_Pull);
        o[AttackClip] = Pick(manager.anims_Attack, animClipIndex_Attack, ParticipantAnimTypeName.Attack);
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
        ChangeRandomAnimIndex(ParticipantAnimTypeName.Idle);
        ChangeRandomAnimIndex(ParticipantAnimTypeName.Run);
        ChangeRandomAnimIndex(ParticipantAnimTypeName.Stop);
        ChangeRandomAnimIndex(ParticipantAnimTypeName.Dance);
        ChangeRandomAnimIndex(ParticipantAnimTypeName.Attack);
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
        Prepare(anim, manager.anims_Idle);
        Prepare(anim, manager.anims_Run);
        Prepare(anim, manager.anims_Stop);
        Prepare(anim, manager.anims_Dance);
        Prepare(anim, manager.anims_Attack);

        static void Prepare(Animator anim, AnimationClip[] clips)
        {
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
        animClipIndex_TugIdle = isRight ? 1 : 0;
        animClipIndex_TugPull = isRight ? 1 : 0;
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
