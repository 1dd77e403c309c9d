using App.Autoplay;
using Game.Flow;
using Game.Rounds.Dalgona;
using Game.Scene;
using Platform.Core;
using Platform.Rendering.Raylib;
using Platform.Storage;
using Platform.UI;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The candy round played by the QA autoplayer in a hidden window, photographed at its moments: the shape choice,
/// the door opening, the carving half done, the carved shape with the guard clapping, the guard's revolver. Skipped
/// without a display; the pictures go to DALGONA_SHOT_DIR (or the temp folder) for looking at.
/// </summary>
public class DalgonaScreenshotTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData(AutoplayStrategy.Win)]
    [InlineData(AutoplayStrategy.Lose)]
    public void The_round_is_drawn_at_each_of_its_moments(AutoplayStrategy strategy)
    {
        Skip.IfNot(RaylibWindow.HasDisplay(out var reason), reason);
        var dir = Environment.GetEnvironmentVariable("DALGONA_SHOT_DIR") ?? Path.GetTempPath();
        var log = new EngineLog();
        using var engine = new Engine(log);
        engine.Screen.Resize(540, 1170);
        var store = engine.AddSystem(KeyValueStore.InMemory(log));
        store.SetString(DataManager.RecentStageUniqueStrKey, DalgonaStage.UniqueKey);
        engine.Random.Seed(strategy == AutoplayStrategy.Win ? 7 : 3);
        GameScene.Build(engine);
        var pilot = new Autoplayer(strategy, 1);
        pilot.Attach(engine);

        var moments = strategy == AutoplayStrategy.Win
            ? new List<(string Name, Func<DalgonaRound, float, bool> When)>
            {
                ("select", (r, t) => r.nowStepName == StepName_Dalgona.SelectUI && t > 1.1f),
                ("door", (r, t) => r.nowStepName == StepName_Dalgona.DoorOpen && t > 1.85f),
                ("carving", (r, _) => r.nowStepName == StepName_Dalgona.DalgonaCarving && LineShare(r) >= 0.5f),
                ("clear", (r, t) => r.nowStepName == StepName_Dalgona.BeforeClear && t > 3.3f),
            }
            : new List<(string Name, Func<DalgonaRound, float, bool> When)>
            {
                ("fail", (r, t) => r.nowStepName == StepName_Dalgona.BeforeFail && t > 1.9f),
            };
        var saved = new List<string>();
        StepName_Dalgona? step = null;
        float inStep = 0f;
        int next = 0, capturedAt = -1;
        var result = RaylibWindow.Run(engine, new WindowOptions
        {
            Hidden = true, Width = 540, Height = 1170, FixedDelta = 1f / 60f, MaxFrames = 60 * 90,
            ShouldStop = e => next >= moments.Count && e.Time.FrameCount > capturedAt + 3,
            OnFrame = e =>
            {
                pilot.AfterFrame(e);
                var round = StageManager.Instance?.GetRound(StageName.Dalgona) as DalgonaRound;
                if (round is null || next >= moments.Count || GameManager.Instance?.SceneEquals(SceneName.InGame_Dalgona) != true) return;
                if (round.nowStepName != step)
                {
                    step = round.nowStepName;
                    inStep = 0f;
                }
                inStep += e.Time.DeltaTime;
                if (!moments[next].When(round, inStep)) return;
                var path = Path.Combine(dir, $"dalgona-{moments[next].Name}.png");
                e.GetSystem<RaylibRenderer>()!.CaptureFrame(path);
                saved.Add(path);
                capturedAt = e.Time.FrameCount;
                next++;
            },
        });
        Assert.True(result.Ok, result.Error);
        Assert.Equal(moments.Count, saved.Count);
        foreach (var p in saved)
        {
            Assert.True(File.Exists(p), p);
            output.WriteLine($"Screenshot: {p}");
        }
    }

    static float LineShare(DalgonaRound r) => r.nowDalgona?.GetDalgonaParents(DalgonaPartTypeName.Line)?.ExcludePerone ?? 0f;
}
