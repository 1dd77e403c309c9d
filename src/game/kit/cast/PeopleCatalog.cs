using Game.Contestants;
using Platform.Core;

namespace Game.Kit.Cast;

/// <summary>Puts the look, animation and effects catalogues into a scene, filled with the engine's people.</summary>
public static class PeopleCatalog
{
    /// <summary>
    /// Adds <see cref="SkinManager"/>, <see cref="AnimationManager"/> and <see cref="ParticleManager"/> to
    /// <paramref name="managers"/>, filled from <see cref="PeopleContent.Of"/>, and returns that content.
    /// </summary>
    public static PeopleContent AddManagers(GameObject managers)
    {
        ArgumentNullException.ThrowIfNull(managers);
        var c = PeopleContent.Of(managers.Scene.Engine);

        var skins = managers.AddComponent<SkinManager>();
        skins.hairPlans = c.HairPlans;
        skins.participantClothPlans = c.ClothPlans();

        var anims = managers.AddComponent<AnimationManager>();
        anims.anims_Idle = c.anims_Idle;
        anims.anims_Run = c.anims_Run;
        anims.anims_Stop = c.anims_Stop;
        anims.anims_Dance = c.anims_Dance;
        anims.anims_Marble_Idle = c.anims_Marble_Idle;
        anims.anims_Marble_Stop = c.anims_Marble_Stop;
        anims.anims_Marble_Show = c.anims_Marble_Show;
        anims.anims_Marble_Hide = c.anims_Marble_Hide;
        anims.anims_TugIdle = c.anims_TugIdle;
        anims.anims_TugPull = c.anims_TugPull;
        anims.anims_Jump = c.anims_Jump;
        anims.anims_FightIdle = c.anims_FightIdle;
        anims.anims_Attack = c.anims_Attack;
        anims.anims_Hit = c.anims_Hit;
        anims.anims_PowerUp = c.anims_PowerUp;

        managers.AddComponent<ParticleManager>().particlePlans = c.ParticlePlans;
        return c;
    }
}
