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
        _clips = new AnimationClip[ParticipantAnims.Count][];
        for (int i = 0; i < _clips.Length; i++) _clips[i] = [];
        foreach (var (type, build) in ParticipantClips.ByType) _clips[(int)type] = build();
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

    // The clip lists of the animation catalogue, by the type's value.
    readonly AnimationClip[][] _clips;

    public AnimationClip RealHandClose { get; }
    public AnimationClip RealHandOpen { get; }

    /// <summary>The guards' clips in the order of <see cref="SoldierAnimTypeName"/>.</summary>
    public IReadOnlyList<AnimationClip> SoldierAnims { get; }

    public HairPlan[] HairPlans { get; }
    public ParticlePlan[] ParticlePlans { get; }
    internal Template GuardDefaultHead { get; }

    /// <summary>That type's clip variants; none for a value outside the enumeration.</summary>
    public AnimationClip[] ClipsOf(ParticipantAnimTypeName type) => ParticipantAnims.IsDefined(type) ? _clips[(int)type] : [];

    /// <summary>Fresh cloth plans over this scene's three tracksuit materials.</summary>
    public ClothPlan[] ClothPlans() =>
    [
        new ClothPlan { typeName = PlayerClothTypeName.Yellow, clothMat = Materials.Yellow },
        new ClothPlan { typeName = PlayerClothTypeName.Blue, clothMat = Materials.Blue },
        new ClothPlan { typeName = PlayerClothTypeName.Purple, clothMat = Materials.Purple },
    ];
}
