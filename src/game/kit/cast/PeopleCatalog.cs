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
        foreach (var type in Enum.GetValues<ParticipantAnimTypeName>()) anims.SetClips(type, c.ClipsOf(type));

        managers.AddComponent<ParticleManager>().particlePlans = c.ParticlePlans;
        return c;
    }
}
