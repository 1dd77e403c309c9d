namespace Game.Rounds.GlassBridge;

public enum FootHoldRankTypeName
{
    NotDefine = 0,
    Strong = 1,
    Weak = 2,
}
