using Platform.Core;

namespace Game.Rounds.GlassBridge;

/// <summary>The bridge: its ranks of panes, front to back.</summary>
public sealed class FootHoldRankParent : Behaviour
{
    public FootHoldRank[] footHoldRanks = [];

    /// <summary>Draws every rank's strong pane anew and numbers the ranks in order.</summary>
    public void InitializeFootHoldPointParent()
    {
        for (int r = 0; r < footHoldRanks.Length; r++)
        {
            footHoldRanks[r].InitializeFootHoldRank();
            footHoldRanks[r].rankNumber = r;
        }
    }

    /// <summary>The first rank not yet cleared, or null once every rank is.</summary>
    public FootHoldRank? GetNextFootHoldRank()
    {
        foreach (var rank in footHoldRanks)
            if (!rank.isCleared) return rank;
        return null;
    }

    /// <summary>Authoring: collects the ranks under the bridge, in child order, and bakes each.</summary>
    public void Bake()
    {
        var list = new List<FootHoldRank>();
        foreach (var child in Transform.Children)
        {
            var rank = child.GameObject.GetComponent<FootHoldRank>();
            if (rank is null) continue;
            rank.Bake();
            list.Add(rank);
        }
        footHoldRanks = list.ToArray();
    }
}
