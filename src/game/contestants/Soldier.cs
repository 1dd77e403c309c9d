using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Math;
using Platform.Routines;

namespace Game.Contestants;

/// <summary>One armed guard: its weapon, its head piece, its animation, and the shot at a contestant.</summary>
public sealed class Soldier : Behaviour
{
    public const string ParamAnim = "ParamAnim";
    public const string ChangeTrigger = "ChangeTrigger";

    /// <summary>How long the muzzle flash stays in the scene.</summary>
    public const float ShotEffectSeconds = 3f;

    public Routine? moveRoutine;
    public Transform? headTr;
    public SoldierEquipPlan[] soldierEquipPlans = [];
    public SoldierEquipTypeName nowEquipTypeName;

    readonly List<Hair> _hairScratch = new();
    Animator? _anim;

    Animator? ThisAnim => _anim is not null && !_anim.IsDestroyed ? _anim : _anim = GetComponent<Animator>();

    public void InitializeSoldier(SoldierEquipTypeName equip, HairTypeName hair)
    {
        SetAnim(SoldierAnimTypeName.Idle);
        ChangeEquipment(equip);
        EquipHair(hair);
    }

    public void SetAnim(SoldierAnimTypeName type)
    {
        var anim = ThisAnim;
        if (anim is null)
        {
            Engine.Log.Warning($"Soldier '{Name}': no animator to play {type} on.");
            return;
        }
        anim.SetInteger(ParamAnim, (int)type);
        anim.SetTrigger(ChangeTrigger);
    }

    /// <summary>Shows exactly the weapons of that type; None hides them all.</summary>
    public void ChangeEquipment(SoldierEquipTypeName type)
    {
        nowEquipTypeName = type;
        var plans = soldierEquipPlans;
        for (int i = 0; i < plans.Length; i++)
        {
            var obj = plans[i]?.equipedObj;
            if (obj is not null && !obj.IsDestroyed) obj.SetActive(plans[i].soldierEquipTypeName == type);
        }
    }

    /// <summary>Replaces the head piece: the new one follows the head bone.</summary>
    public void EquipHair(HairTypeName hairTypeName) => HeadPieces.Equip(this, headTr, hairTypeName, _hairScratch);

    /// <summary>The first plan of that type, or null.</summary>
    public SoldierEquipPlan? GetSoldierEquipPlan(SoldierEquipTypeName type)
    {
        var plans = soldierEquipPlans;
        for (int i = 0; i < plans.Length; i++)
            if (plans[i] is { } p && p.soldierEquipTypeName == type) return p;
        return null;
    }

    /// <summary>Fires at the contestant's head; returns the shot, muzzle to head, not normalised.</summary>
    public Vector3 ShotParticipant(Participant participant) => ShotParticipant(participant, true);

    /// <summary>
    /// Fires at the head (<paramref name="headShot"/>) or at the contestant's centre: the muzzle flash plays at the
    /// muzzle, facing the target, for 3 s. Returns target minus muzzle, not normalised.
    /// </summary>
    public Vector3 ShotParticipant(Participant participant, bool headShot)
    {
        if (participant is null || participant.IsDestroyed)
        {
            Engine.Log.Warning($"Soldier '{Name}': no contestant to shoot at.");
            return Vector3.Zero;
        }
        Game.Kit.Audio.GameSounds.Instance?.PlayShot();
        var muzzle = Muzzle();
        var from = muzzle?.Position ?? (headTr ?? Transform).Position;
        var head = participant.headTr;
        var target = headShot && head is not null && !head.IsDestroyed ? head.Position : participant.Center;
        var d = target - from;
        if (muzzle is null)
        {
            Engine.Log.Warning($"Soldier '{Name}': its {nowEquipTypeName} has no muzzle; the shot has no flash.");
            return d;
        }
        var plan = ParticleManager.Instance?.GetParticle(ParticleManager.ParticleTypeName.SoldierShot);
        plan?.ParticlePlayPooled(from, MathX.LookRotation(d), ShotEffectSeconds);
        return d;
    }

    Transform? Muzzle()
    {
        var obj = GetSoldierEquipPlan(nowEquipTypeName)?.equipedObj;
        var muzzle = obj is null ? null : obj.GetComponent<Equipment>()?.muzzleTr;
        return muzzle is null || muzzle.IsDestroyed ? null : muzzle;
    }

    /// <summary>A straight move of the world position over <paramref name="totalTime"/> s of frames; replaces a running move.</summary>
    public void Move(Vector3 targetPos, float totalTime)
    {
        StopRoutine(moveRoutine);
        moveRoutine = StartRoutine(MoveRoutine(targetPos, totalTime));
    }

    IEnumerator MoveRoutine(Vector3 targetPos, float totalTime)
    {
        var start = Transform.Position;
        float elapsed = 0f;
        while (true)
        {
            elapsed += Engine.Time.DeltaTime;
            float u = totalTime > 0f ? elapsed / totalTime : float.PositiveInfinity;
            Transform.Position = start + (targetPos - start) * MathX.Clamp01(u);
            if (u > 1f) yield break;
            yield return null;
        }
    }
}
