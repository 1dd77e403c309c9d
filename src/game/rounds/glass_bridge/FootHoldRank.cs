using Platform.Core;

namespace Game.Rounds.GlassBridge;

/// <summary>One rank of panes side by side, exactly one of them strong.</summary>
public sealed class FootHoldRank : Behaviour
{
    public bool isCleared;
    public int rankNumber;
    public List<FootHold> footHolds = new();
    public int strongFootHoldIndex;
    public FootHoldDirection strongFootHoldDirection;

    public FootHold? StrongFootHold => GetFootHold(FootHoldRankTypeName.Strong);
    public FootHold? WeakFootHold => GetFootHold(FootHoldRankTypeName.Weak);

    /// <summary>The first pane of that kind, or null.</summary>
    public FootHold? GetFootHold(FootHoldRankTypeName kind)
    {
        foreach (var f in footHolds)
            if (f.footHoldRankTypeName == kind) return f;
        return null;
    }

    /// <summary>
    /// Draws which pane holds. The direction follows the drawn index (the first pane is "left"), not where the panes
    /// stand: a rank authored right to left still calls its first pane left.
    /// </summary>
    public void InitializeFootHoldRank()
    {
        isCleared = false;
        strongFootHoldIndex = Engine.Random.Range(0, footHolds.Count);
        strongFootHoldDirection = strongFootHoldIndex == 0 ? FootHoldDirection.Left : FootHoldDirection.Right;
        for (int k = 0; k < footHolds.Count; k++)
        {
            var f = footHolds[k];
            f.footHoldRankTypeName = k == strongFootHoldIndex ? FootHoldRankTypeName.Strong : FootHoldRankTypeName.Weak;
            f.SetMaterial(f.footHoldRankTypeName);
            f.PrepareBlink();
        }
    }

    /// <summary>Authoring: collects the panes under the rank, in child order, and bakes each.</summary>
    public void Bake()
    {
        footHolds.Clear();
        foreach (var child in Transform.Children)
        {
            var f = child.GameObject.GetComponent<FootHold>();
            if (f is null) continue;
            f.Bake();
            footHolds.Add(f);
        }
    }
}
