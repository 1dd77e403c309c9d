using System.Numerics;
using Game.Flow;
using Game.Rounds.GlassBridge;
using Platform.Storage;

namespace Game.Tests.Rounds.GlassBridge;

/// <summary>The real game scene and content, headless, with the glass bridge as the saved round.</summary>
internal sealed class GlassBridgeGame : IDisposable
{
    public readonly TestGame G;

    public GlassBridgeGame()
    {
        var log = new Platform.Core.EngineLog();
        var store = KeyValueStore.InMemory(log);
        store.SetString(DataManager.RecentStageUniqueStrKey, GlassBridgeStage.UniqueKey);
        G = new TestGame(store: store, gameContent: true);
    }

    public GlassBridgeRound Round => G.Stages.GetRound(StageName.GlassBridge) as GlassBridgeRound
        ?? throw new InvalidOperationException("the glass-bridge round is not built");

    /// <summary>Taps to start and steps until the first rank blinks, waiting for a choice.</summary>
    public void ToChoice()
    {
        G.StepUntil(() => G.Scene == SceneName.TapToStart);
        G.Step(60);
        G.Tap();
        G.StepUntil(() => G.Scene == SceneName.InGame_GlassBridge);
        G.StepUntil(() => Round.nowStepName == StepName_GlassBridge.AwaitSelectFootHold && Round.NowRank is not null);
        // The camera eases onto the rank.
        G.Step(40);
    }

    /// <summary>Taps where the pane is on screen.</summary>
    public void TapPane(FootHold pane) => G.Input.Tap(ScreenOf(pane.Transform.Position));

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = G.Gm.mainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => G.Dispose();
}
