using Game.Flow;
using Game.Rounds.GlassBridge;

namespace Game.Tests.Rounds.GlassBridge;

public class GlassBridgeTests
{
    [Fact]
    public void Tapping_the_strong_pane_jumps_onto_it_and_moves_on_to_the_next_rank()
    {
        using var b = new GlassBridgeGame();
        b.ToChoice();
        var first = b.Round.NowRank!;
        var strong = first.StrongFootHold!;
        b.TapPane(strong);
        b.G.StepUntil(() => b.Round.nowStepName == StepName_GlassBridge.AfterSelectFootHold, 5);
        b.G.StepUntil(() => first.isCleared, 120);
        var at = b.Round.player!.Transform.Position;
        Assert.Equal(strong.Transform.Position.X, at.X, 3);
        Assert.Equal(strong.Transform.Position.Z, at.Z, 3);
        b.G.StepUntil(() => b.Round.nowStepName == StepName_GlassBridge.AwaitSelectFootHold, 5);
        Assert.NotSame(first, b.Round.NowRank);
    }
}
