using Platform.Animation;
using Platform.Core;

namespace Game.Contestants;

/// <summary>The animation variants a contestant can draw, one clip list per <see cref="ParticipantAnimTypeName"/>.</summary>
public sealed class AnimationManager : Behaviour
{
    public const string AnimationsNullLog = "Animations null";

    [ThreadStatic] static AnimationManager? _instance;

    public AnimationClip[] anims_Idle = [];
    public AnimationClip[] anims_Run = [];
    public AnimationClip[] anims_Stop = [];
    public AnimationClip[] anims_Dance = [];
    public AnimationClip[] anims_Marble_Idle = [];
    public AnimationClip[] anims_Marble_Stop = [];
    public AnimationClip[] anims_Marble_Show = [];
    public AnimationClip[] anims_Marble_Hide = [];
    public AnimationClip[] anims_TugIdle = [];
    public AnimationClip[] anims_TugPull = [];
    public AnimationClip[] anims_Jump = [];
    public AnimationClip[] anims_FightIdle = [];
    public AnimationClip[] anims_Attack = [];
    public AnimationClip[] anims_Hit = [];
    public AnimationClip[] anims_PowerUp = [];

    public static AnimationManager? Instance => SceneSingleton.Get(ref _instance);

    /// <summary>That type's clip list; a value outside the enumeration logs "Animations null" and gives null.</summary>
    public AnimationClip[]? GetClips(ParticipantAnimTypeName type)
    {
        switch (type)
        {
            case ParticipantAnimTypeName.Idle: return anims_Idle;
            case ParticipantAnimTypeName.Run: return anims_Run;
            case ParticipantAnimTypeName.Stop: return anims_Stop;
            case ParticipantAnimTypeName.Dance: return anims_Dance;
            case ParticipantAnimTypeName.Marble_Idle: return anims_Marble_Idle;
            case ParticipantAnimTypeName.Marble_Stop: return anims_Marble_Stop;
            case ParticipantAnimTypeName.Marble_Show: return anims_Marble_Show;
            case ParticipantAnimTypeName.Marble_Hide: return anims_Marble_Hide;
            case ParticipantAnimTypeName.TugOfWar_Idle: return anims_TugIdle;
            case ParticipantAnimTypeName.TugOfWar_Pull: return anims_TugPull;
            case ParticipantAnimTypeName.Jump: return anims_Jump;
            case ParticipantAnimTypeName.FightIdle: return anims_FightIdle;
            case ParticipantAnimTypeName.Attack: return anims_Attack;
            case ParticipantAnimTypeName.Hit: return anims_Hit;
            case ParticipantAnimTypeName.PowerUp: return anims_PowerUp;
            default:
                Engine.Log.Error(AnimationsNullLog);
                return null;
        }
    }

    /// <summary>A uniform variant for Idle, Run, Stop, Dance and Attack; 0 for every other type.</summary>
    public int GetRandomAnimIndex(ParticipantAnimTypeName type)
    {
        if (type is not (ParticipantAnimTypeName.Idle or ParticipantAnimTypeName.Run or ParticipantAnimTypeName.Stop
            or ParticipantAnimTypeName.Dance or ParticipantAnimTypeName.Attack)) return 0;
        var clips = GetClips(type);
        return clips is null || clips.Length == 0 ? 0 : Engine.Random.Range(0, clips.Length);
    }
}
