using System.Numerics;
using Game.Flow;
using Game.Scene;
using Platform.Core;
using Platform.Input;
using Platform.Storage;

namespace Bench.Cases;

/// <summary>One accepted scene switch in the full game scene, with the full garbage collection it forces.</summary>
public sealed class SceneSwitch : IBenchCase
{
    Engine _engine = null!;
    GameManager _gm = null!;
    bool _flip;

    public string Name => "flow: scene switch (forced full GC)";
    public int WarmupFrames => 20;
    public int MeasuredFrames => 200;

    public void Setup()
    {
        _engine = new Engine();
        _engine.AddSystem(KeyValueStore.InMemory());
        GameScene.Build(_engine);
        for (int i = 0; i < 120; i++) _engine.Step(1f / 60f);
        _gm = GameManager.Instance!;
    }

    // LevelClear and Fail have the lightest entry work, so this is the switch itself.
    public void Frame()
    {
        _flip = !_flip;
        _gm.MakeScene(_flip ? SceneName.LevelClear : SceneName.Fail);
    }

    public void Teardown() => _engine.Dispose();
}

/// <summary>The red-light round in play, headless: 55 contestants, the guards, the doll, the UI; the player holds to run.</summary>
public sealed class RedLightInPlay : IBenchCase
{
    Engine _engine = null!;
    readonly ScriptedInput _input = new();

    public string Name => "round: red light in play, headless";
    public int WarmupFrames => 300;
    public int MeasuredFrames => 600;

    public void Setup()
    {
        _engine = new Engine();
        _engine.AddSystem(KeyValueStore.InMemory());
        _engine.Input.Source = _input;
        Platform.Physics.PhysicsSystem.Prewarm();
        GameScene.Build(_engine);
        var gm = GameManager.Instance!;
        for (int i = 0; i < 600 && gm.nowScenePlan?.sceneName != SceneName.TapToStart; i++) _engine.Step(1f / 60f);
        for (int i = 0; i < 60; i++) _engine.Step(1f / 60f);
        _input.PointerDown(new Vector2(270f, 500f));
        for (int i = 0; i < 10; i++) _engine.Step(1f / 60f);
        _input.PointerUp();
        // The timer is stopped so the round stays in play for the whole measurement.
        if (StageManager.Instance!.NowRound is Game.Rounds.Mugungwha.MugungwhaRound round) round.nowRemainedSec = 100000;
    }

    public void Frame() => _engine.Step(1f / 60f);

    public void Teardown() => _engine.Dispose();
}
