namespace Game.Contestants;

/// <summary>
/// What each animation type is, in one place: the types a contestant draws its own variant of, and the types whose
/// state in the body's machine plays a placeholder that each contestant's chosen clip overrides.
/// </summary>
public static class ParticipantAnims
{
    /// <summary>How many types there are; they run from 0 to one less.</summary>
    public const int Count = (int)ParticipantAnimTypeName.PowerUp + 1;

    /// <summary>The types that draw a random variant for every contestant but the player (and Stop on every stop).</summary>
    public static readonly ParticipantAnimTypeName[] RandomVariant =
    [
        ParticipantAnimTypeName.Idle,
        ParticipantAnimTypeName.Run,
        ParticipantAnimTypeName.Stop,
        ParticipantAnimTypeName.Dance,
        ParticipantAnimTypeName.Attack,
    ];

    /// <summary>The types played through a placeholder, and the placeholder's name.</summary>
    public static readonly (ParticipantAnimTypeName Type, string Placeholder)[] Overridden =
    [
        (ParticipantAnimTypeName.Idle, ParticipantForm.IdleClip),
        (ParticipantAnimTypeName.Run, ParticipantForm.RunClip),
        (ParticipantAnimTypeName.Stop, ParticipantForm.StopClip),
        (ParticipantAnimTypeName.Dance, ParticipantForm.DanceClip),
        (ParticipantAnimTypeName.TugOfWar_Idle, ParticipantForm.TugIdleClip),
        (ParticipantAnimTypeName.TugOfWar_Pull, ParticipantForm.TugPullClip),
        (ParticipantAnimTypeName.Attack, ParticipantForm.AttackClip),
    ];

    /// <summary>False for a value outside the enumeration (a bad number from data, say).</summary>
    public static bool IsDefined(ParticipantAnimTypeName type) => (uint)type < Count;

    public static bool HasRandomVariant(ParticipantAnimTypeName type)
    {
        foreach (var t in RandomVariant)
            if (t == type) return true;
        return false;
    }

    /// <summary>The placeholder the type's state plays, or null for the types that play their first clip as it is.</summary>
    public static string? PlaceholderOf(ParticipantAnimTypeName type)
    {
        foreach (var (t, name) in Overridden)
            if (t == type) return name;
        return null;
    }
}
