using Platform.Animation;
using Platform.Core;

namespace Game.Contestants;

/// <summary>The animation variants a contestant can draw: one clip list per <see cref="ParticipantAnimTypeName"/>.</summary>
public sealed class AnimationManager : Behaviour
{
    public const string AnimationsNullLog = "Animations null";

    [ThreadStatic] static AnimationManager? _instance;

    readonly AnimationClip[][] _clips = NewTable();

    public static AnimationManager? Instance => SceneSingleton.Get(ref _instance);

    static AnimationClip[][] NewTable()
    {
        var table = new AnimationClip[ParticipantAnims.Count][];
        for (int i = 0; i < table.Length; i++) table[i] = [];
        return table;
    }

    /// <summary>That type's clip list; a value outside the enumeration logs "Animations null" and gives null.</summary>
    public AnimationClip[]? GetClips(ParticipantAnimTypeName type)
    {
        if (ParticipantAnims.IsDefined(type)) return _clips[(int)type];
        Engine.Log.Error(AnimationsNullLog);
        return null;
    }

    /// <summary>Gives the type its clip list; a value outside the enumeration is logged and ignored.</summary>
    public void SetClips(ParticipantAnimTypeName type, AnimationClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (ParticipantAnims.IsDefined(type)) _clips[(int)type] = clips;
        else Engine.Log.Error(AnimationsNullLog);
    }

    /// <summary>A uniform variant for the types that have one (<see cref="ParticipantAnims.RandomVariant"/>); 0 for every other.</summary>
    public int GetRandomAnimIndex(ParticipantAnimTypeName type)
    {
        if (!ParticipantAnims.HasRandomVariant(type)) return 0;
        var clips = GetClips(type);
        return clips is null || clips.Length == 0 ? 0 : Engine.Random.Range(0, clips.Length);
    }
}
