namespace Game.Flow;

/// <summary>The rounds; the names travel as analytics level ids.</summary>
public enum StageName
{
    None = 0,
    Mugungwha = 1,
    Dalgona = 2,
    OddOrEven = 3,
    TugOfWar = 4,
    GlassBridge = 5,
    TarrowBattle = 6,
}
