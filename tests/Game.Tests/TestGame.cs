using System.Collections;
using System.Numerics;
using Game.Flow;
using Game.Scene;
using Game.UI;
using Platform.Core;
using Platform.Input;
using Platform.Storage;

namespace Game.Tests;

/// <summary>A round that does nothing until the test decides it: then it ends as cleared or failed.</summary>
internal abstract class TestRoundBase : StageRound
{
    public bool? Outcome;
    public int Initialized;
    public Vector3 Player = new(1f, 0f, 2f);

    public override void InitializeRound() => Initialized++;

    public override IEnumerator InGameRoutine()
    {
        while (Outcome is null) yield return null;
        GameManager.Instance!.MakeScene(Outcome.Value ? SceneName.LevelClear : SceneName.Fail);
    }

    public override Vector3? PlayerPosition => Player;
    public override Vector3? PlayerCenter => Player + new Vector3(0f, 1f, 0f);
    public override Vector3? InGameCameraOffset => Player;
}

internal sealed class RedLightTestRound : TestRoundBase
{
    public override StageName StageName => StageName.Mugungwha;
}

internal sealed class CandyTestRound : TestRoundBase
{
    public override StageName StageName => StageName.Dalgona;
}

/// <summary>The real game scene with two test rounds, an in-memory store, scripted input and a captured log.</summary>
internal sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Engine Engine;
    public readonly MemoryLogSink Log = new();
    public readonly ScriptedInput Input = new();
    public readonly KeyValueStore Store;

    public TestGame(bool withRounds = true, KeyValueStore? store = null, Action<GameSceneContent>? configure = null, bool gameContent = false)
    {
        var log = new EngineLog();
        log.AddSink(Log);
        Engine = new Engine(log);
        Engine.Input.Source = Input;
        Store = Engine.AddSystem(store ?? KeyValueStore.InMemory(log));
        var content = gameContent ? GameSceneContent.Default(Engine) : new GameSceneContent();
        if (withRounds && !gameContent)
        {
            content.StageOrder.Add(StageName.Mugungwha);
            content.StageOrder.Add(StageName.Dalgona);
            content.StagePlans.Add(Plan<RedLightTestRound>(StageName.Mugungwha, SceneName.InGame_Mugungwha, "mugungwha", 0));
            content.StagePlans.Add(Plan<CandyTestRound>(StageName.Dalgona, SceneName.InGame_Dalgona, "dalgona", 0));
        }
        configure?.Invoke(content);
        GameScene.Build(Engine, content);
    }

    public static StagePlan Plan<T>(StageName stage, SceneName scene, string key, int cameraIndex) where T : TestRoundBase, new() => new()
    {
        stageName = stage,
        relatedSceneName = scene,
        stageUniqueStr = key,
        cameraIndexToUse = cameraIndex,
        stagePrefab = new Template("Stage " + stage, root => root.AddComponent<T>()),
    };

    public GameManager Gm => GameManager.Instance!;
    public StageManager Stages => StageManager.Instance!;
    public DataManager Data => DataManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public SceneName? Scene => Gm.nowScenePlan?.sceneName;
    public TestRoundBase? Round => Stages.NowRound as TestRoundBase;

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 2000, float dt = Frame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Engine.Step(dt);
        }
        throw new Xunit.Sdk.XunitException($"condition not met after {maxFrames} frames; scene {Scene}");
    }

    public void Tap() => Input.Tap(new Vector2(270f, 585f));

    /// <summary>From launch to the round's in-game scene.</summary>
    public void PlayToInGame()
    {
        StepUntil(() => Scene == SceneName.TapToStart);
        Step(60);
        Tap();
        StepUntil(() => Scene is SceneName.InGame_Mugungwha or SceneName.InGame_Dalgona);
    }

    public void Dispose() => Engine.Dispose();
}
