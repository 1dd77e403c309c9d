using Game.Rounds.Dalgona;
using Game.Rounds.FinalBattle;
using Game.Rounds.GlassBridge;
using Game.Rounds.Mugungwha;
using Game.Rounds.OddOrEven;
using Game.Rounds.TugOfWar;

namespace Game.Rounds;

/// <summary>The stage list: every round the game plays, in the order it plays them. A new round is one line here.</summary>
public static class RoundList
{
    public static IReadOnlyList<RoundHome> All { get; } =
    [
        new MugungwhaHome(),
        new DalgonaHome(),
        new OddOrEvenHome(),
        new TugOfWarHome(),
        new GlassBridgeHome(),
        new TarrowBattleHome(),
    ];
}
