namespace Game.Contestants;

/// <summary>The body's animations; the value is what the animation state machine's "ParamAnim" receives.</summary>
public enum ParticipantAnimTypeName
{
    Idle = 0,
    Run = 1,
    Stop = 2,
    Dance = 3,
    Marble_Idle = 4,
    Marble_Stop = 5,
    Marble_Show = 6,
    Marble_Hide = 7,
    TugOfWar_Idle = 8,
    TugOfWar_Pull = 9,
    Jump = 10,
    FightIdle = 11,
    Attack = 12,
    Hit = 13,
    PowerUp = 14,
}
