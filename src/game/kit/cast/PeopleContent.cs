using Game.Contestants;
using Game.Kit.Clips;
using Game.Kit.Effects;
using Game.Kit.Meshes;
using Platform.Animation;
using Platform.Core;

namespace Game.Kit.Cast;

/// <summary>
/// The authored people of one engine's scene: materials, clips and state machines, the contestant and guard
/// templates, hair, cloth and effect plans. Made once per engine on first use (<see cref="Of"/>) and shared by
/// everything built in it; meshes are shared by all engines.
/// </summary>
public sealed class PeopleContent : IEngineSystem
{
    PeopleContent()
    {
        Materials = new PeopleMaterials();
        anims_Idle = ParticipantClips.Idle();
        anims_Run = ParticipantClips.Run();
        anims_Stop = ParticipantClips.Stop();
        anims_Dance = ParticipantClips.Dance();
        anims_Marble_Idle = ParticipantClips.MarbleIdle();
        anims_Marble_Stop = ParticipantClips.MarbleStop();
        anims_Marble_Show = ParticipantClips.MarbleShow();
        anims_Marble_Hide = ParticipantClips.MarbleHide();
        anims_TugIdle = ParticipantClips.TugIdle();
        anims_TugPull = ParticipantClips.TugPull();
        anims_Jump = ParticipantClips.Jump();
        anims_FightIdle = ParticipantClips.FightIdle();
        anims_Attack = ParticipantClips.Attack();
        anims_Hit = ParticipantClips.Hit();
        anims_PowerUp = ParticipantClips.PowerUp();
        RealHandClose = HandClips.Close();
        RealHandOpen = HandClips.Open();
        SoldierAnims = SoldierClips.All();
        ParticipantController = PeopleControllers.Participant(type => ClipsOf(type)[0]);
        RealHandController = PeopleControllers.RealHand(RealHandClose, RealHandOpen);
        SoldierController = PeopleControllers.Soldier(SoldierAnims);
        HairPlans = HairTemplates.Plans(Materials);
        GuardDefaultHead = HairTemplates.GuardHead("SoldierHead_NoMask", PropMeshes.MaskSymbol.None, Materials);
        ParticlePlans = EffectTemplates.Plans(Materials);
        ParticipantTemplate = PersonTemplates.Participant(this);
        SoldierTemplate = PersonTemplates.Soldier(this);
    }

    /// <summary>The engine's people, made on first use. Main thread of that engine only.</summary>
    public static PeopleContent Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<PeopleContent>() ?? engine.AddSystem(new PeopleContent());
    }

    public PeopleMaterials Materials { get; }

    /// <summary>The contestant template (<c>StageManager.participantPrefab</c>).</summary>
    public Template ParticipantTemplate { get; }

    /// <summary>The guard template, for the rounds that post guards.</summary>
    public Template SoldierTemplate { get; }

    public AnimatorController ParticipantController { get; }
    public AnimatorController RealHandController { get; }
    public AnimatorController SoldierController { get; }

    // The clip lists of the animation catalogue, one per ParticipantAnimTypeName.
    internal readonly AnimationClip[] anims_Idle, anims_Run, anims_Stop, anims_Dance, anims_Marble_Idle, anims_Marble_Stop,
        anims_Marble_Show, anims_Marble_Hide, anims_TugIdle, anims_TugPull, anims_Jump, anims_FightIdle, anims_Attack,
        anims_Hit, anims_PowerUp;

    public AnimationClip RealHandClose { get; }
    public AnimationClip RealHandOpen { get; }

    /// <summary>The guards' clips in the order of <see cref="SoldierAnimTypeName"/>.</summary>
    public IReadOnlyList<AnimationClip> SoldierAnims { get; }

    public HairPlan[] HairPlans { get; }
    public ParticlePlan[] ParticlePlans { get; }
    internal Template GuardDefaultHead { get; }

    /// <summary>That type's clip variants.</summary>
    public AnimationClip[] ClipsOf(ParticipantAnimTypeName type) => type switch
    {
        ParticipantAnimTypeName.Idle => anims_Idle,
        ParticipantAnimTypeName.Run => anims_Run,
        ParticipantAnimTypeName.Stop => anims_Stop,
        ParticipantAnimTypeName.Dance => anims_Dance,
        ParticipantAnimTypeName.Marble_Idle => anims_Marble_Idle,
        ParticipantAnimTypeName.Marble_Stop => anims_Marble_Stop,
        ParticipantAnimTypeName.Marble_Show => anims_Marble_Show,
        ParticipantAnimTypeName.Marble_Hide => anims_Marble_Hide,
        ParticipantAnimTypeName.TugOfWar_Idle => anims_TugIdle,
        ParticipantAnimTypeName.TugOfWar_Pull => anims_TugPull,
        ParticipantAnimTypeName.Jump => anims_Jump,
        ParticipantAnimTypeName.FightIdle => anims_FightIdle,
        ParticipantAnimTypeName.Attack => anims_Attack,
        ParticipantAnimTypeName.Hit => anims_Hit,
        ParticipantAnimTypeName.PowerUp => anims_PowerUp,
        _ => [],
    };

    /// <summary>Fresh cloth plans over this scene's three tracksuit materials.</summary>
    public ClothPlan[] ClothPlans() =>
    [
        new ClothPlan { typeName = PlayerClothTypeName.Yellow, clothMat = Materials.Yellow },
        new ClothPlan { typeName = PlayerClothTypeName.Blue, clothMat = Materials.Blue },
        new ClothPlan { typeName = PlayerClothTypeName.Purple, clothMat = Materials.Purple },
    ];
}
