using Game.Rounds.Dalgona;
using Game.Rounds.Mugungwha;

namespace Game.Rounds;

/// <summary>The stage list: every round the game plays, in the order it plays them. A new round is one line here.</summary>
public static class RoundList
{
    public static IReadOnlyList<RoundHome> All { get; } =
    [
        new MugungwhaHome(),
        new DalgonaHome(),
    ];
}
