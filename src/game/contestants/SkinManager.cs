using Platform.Core;

namespace Game.Contestants;

/// <summary>The look catalogue: hair and head-piece templates, and the tracksuit materials.</summary>
public sealed class SkinManager : Behaviour
{
    [ThreadStatic] static SkinManager? _instance;

    public HairPlan[] hairPlans = [];
    public ClothPlan[] participantClothPlans = [];

    public static SkinManager? Instance => SceneSingleton.Get(ref _instance);

    /// <summary>Uniform over the three tracksuit colours.</summary>
    public PlayerClothTypeName RandClothTypeName => (PlayerClothTypeName)Engine.Random.Range(0, 3);

    public HairPlan? GetHairPlan(HairTypeName hairTypeName)
    {
        var plans = hairPlans;
        for (int i = 0; i < plans.Length; i++)
            if (plans[i] is { } p && p.hairTypeName == hairTypeName) return p;
        return null;
    }

    public ClothPlan? GetParticipantClothPlan(PlayerClothTypeName typeName)
    {
        var plans = participantClothPlans;
        for (int i = 0; i < plans.Length; i++)
            if (plans[i] is { } p && p.typeName == typeName) return p;
        return null;
    }
}
