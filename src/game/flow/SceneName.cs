namespace Game.Flow;

/// <summary>The logical scenes; the numbers are stored in scene data and must not change.</summary>
public enum SceneName
{
    Initialize = 0,
    ConsistStage = 1,
    InGame_Mugungwha = 2,
    InGame_Dalgona = 3,
    LevelClear = 4,
    Fail = 5,
    InGame_OddOrEven = 6,
    InGame_TugOfWar = 7,
    LevelClearAfter = 8,
    LevelFailAfter = 9,
    InGame_GlassBridge = 10,
    InGame_TarrowBattle = 11,
    TapToStart = 12,
}
