using Game.Contestants;
using Platform.Animation;
using A = Game.Contestants.ParticipantAnimTypeName;

namespace Game.Kit.Clips;

internal static partial class ParticipantClips
{
    /// <summary>The clip table: every animation type with what builds its variants, one row each.</summary>
    public static readonly (ParticipantAnimTypeName Type, Func<AnimationClip[]> Build)[] ByType =
    [
        (A.Idle, Idle),
        (A.Run, Run),
        (A.Stop, Stop),
        (A.Dance, Dance),
        (A.Marble_Idle, MarbleIdle),
        (A.Marble_Stop, MarbleStop),
        (A.Marble_Show, MarbleShow),
        (A.Marble_Hide, MarbleHide),
        (A.TugOfWar_Idle, TugIdle),
        (A.TugOfWar_Pull, TugPull),
        (A.Jump, Jump),
        (A.FightIdle, FightIdle),
        (A.Attack, Attack),
        (A.Hit, Hit),
        (A.PowerUp, PowerUp),
    ];
}
