using Platform.Core;

namespace Platform.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void Callbacks_run_in_the_documented_order()
    {
        var engine = new Engine();
        var journal = new List<string>();
        engine.AddSystem(new HookProbe(journal));
        var go = new GameObject("p");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);
        journal.Clear();

        engine.Step(0.02f);
        Assert.Equal(new[] { "AfterInput", "Physics", "Start", "Update", "AfterUpdate", "LateUpdate", "Draw" }, journal);
        journal.Clear();
        engine.Step(0.02f);
        Assert.Equal(new[] { "AfterInput", "FixedUpdate", "Physics", "Update", "AfterUpdate", "LateUpdate", "Draw" }, journal);
    }

    public static TheoryData<float[], int[]> FixedStepCases => new()
    {
        // frame deltas -> fixed steps run in each frame
        { new[] { 0.02f }, new[] { 1 } },
        { new[] { 0.1f }, new[] { 5 } },
        { new[] { 0.01f, 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0, 1 } },
        { new[] { 0.03f, 0.03f }, new[] { 1, 2 } },
        // a long frame is capped at a third of a second: 16 steps, the remainder carried
        { new[] { 5f }, new[] { 16 } },
        { new[] { 1f / 60f, 1f / 60f, 1f / 60f, 1f / 60f, 1f / 60f, 1f / 60f }, new[] { 0, 1, 1, 1, 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(FixedStepCases))]
    public void Fixed_steps_follow_the_accumulated_scaled_time(float[] deltas, int[] expected)
    {
        var engine = new Engine();
        var journal = new List<string>();
        engine.AddSystem(new HookProbe(journal));
        for (int i = 0; i < deltas.Length; i++)
        {
            journal.Clear();
            engine.Step(deltas[i]);
            Assert.True(expected[i] == journal.Count(j => j == "Physics"), $"frame {i}: expected {expected[i]} steps, got {journal.Count(j => j == "Physics")}");
        }
    }

    [Fact]
    public void Time_scale_slows_fixed_steps_and_game_time_but_not_real_time()
    {
        var engine = new Engine();
        engine.Time.TimeScale = 0.5f;
        for (int i = 0; i < 10; i++) engine.Step(0.02f);
        Assert.Equal(0.1f, engine.Time.Time, 4);
        Assert.Equal(0.2f, engine.Time.UnscaledTime, 4);
        Assert.Equal(0.2f, engine.Time.RealtimeSinceStartup, 4);
        Assert.Equal(5, engine.Time.FixedStepCount);
    }

    [Fact]
    public void Frame_time_is_capped_and_smoothed()
    {
        var engine = new Engine();
        engine.Step(1f / 60f);
        engine.Step(2f);
        Assert.Equal(1f / 3f, engine.Time.DeltaTime, 5);
        Assert.Equal(2f + 1f / 60f, engine.Time.RealtimeSinceStartup, 4);
        Assert.InRange(engine.Time.SmoothDeltaTime, 1f / 60f, 1f / 3f);
        Assert.Equal(2, engine.Time.FrameCount);
    }

    [Fact]
    public void Delta_time_inside_fixed_update_is_the_fixed_step()
    {
        var engine = new Engine();
        float seen = -1;
        var go = new GameObject("f");
        go.AddComponent<FixedReader>().Seen = v => seen = v;
        // A new behaviour starts after the fixed steps of its first frame, so it sees the second frame's.
        engine.Step(0.016f);
        engine.Step(0.05f);
        Assert.Equal(0.02f, seen, 6);
        Assert.Equal(0.05f, engine.Time.DeltaTime, 6);
    }

    sealed class FixedReader : Behaviour
    {
        public Action<float>? Seen;
        protected internal override void FixedUpdate() => Seen?.Invoke(Engine.Time.DeltaTime);
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame()
    {
        var engine = new Engine();
        var journal = new List<string>();
        var a = new GameObject("a").AddComponent<Probe>();
        Probe? b = null;
        a.OnUpdate = p =>
        {
            if (b is not null) return;
            var child = new GameObject("b", p.Transform);
            child.SetActive(false);
            b = child.AddComponent<Probe>();
            b.Tag = "b";
            b.Journal = journal;
            child.SetActive(true);
        };
        engine.Step(0.016f);
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, journal);
        journal.Clear();
        engine.Step(0.016f);
        Assert.Equal(new[] { "b.Start", "b.Update", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled()
    {
        var engine = new Engine();
        var p = new GameObject("p").AddComponent<Probe>();
        p.Enabled = false;
        engine.Step(0.016f);
        Assert.DoesNotContain("Start", p.Journal);
        p.Enabled = true;
        engine.Step(0.016f);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate" }, p.Journal);
    }

    [Fact]
    public void Only_overridden_callbacks_are_called()
    {
        var engine = new Engine();
        new GameObject("x").AddComponent<Quiet>();
        engine.Step(0.016f);
        Assert.Equal(0, engine.Scene.UpdatingCount);
    }

    sealed class Quiet : Behaviour
    {
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_others_still_run()
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var engine = new Engine(log);
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Probe>();
        engine.Step(0.016f);
        Assert.Contains("Update", good.Journal);
        Assert.True(sink.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Application_notifications_reach_running_behaviours()
    {
        var engine = new Engine();
        var n = new GameObject("n").AddComponent<AppProbe>();
        var off = new GameObject("off").AddComponent<AppProbe>();
        off.GameObject.SetActive(false);
        engine.SetPaused(true);
        engine.SetFocused(false);
        engine.Dispose();
        Assert.Equal(new[] { "pause True", "focus False", "quit" }, n.Seen);
        Assert.Empty(off.Seen);
    }

    sealed class AppProbe : Behaviour
    {
        public List<string> Seen = new();
        protected internal override void OnApplicationPause(bool paused) => Seen.Add("pause " + paused);
        protected internal override void OnApplicationFocus(bool focused) => Seen.Add("focus " + focused);
        protected internal override void OnApplicationQuit() => Seen.Add("quit");
    }
}
