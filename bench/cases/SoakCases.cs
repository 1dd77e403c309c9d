using System.Diagnostics;
using App.Autoplay;
using Game.Rounds;
using Game.Scene;
using Platform.Core;
using Platform.Storage;

namespace Bench.Cases;

/// <summary>
/// Ten cycles of the stage list played headless by the QA autoplayer, winning every round: wall time per cycle and
/// the managed heap and the process's working set after cycles 1 and 10 (after a full collection), so growth
/// shows beside noise. One measured "frame" is the whole soak.
/// </summary>
public sealed class Soak : IBenchCase
{
    const int Cycles = 10;

    public string Name => "soak: ten cycles of the stage list, headless";
    public int WarmupFrames => 0;
    public int MeasuredFrames => 1;

    public void Setup() { }

    public void Frame()
    {
        var engine = new Engine();
        engine.AddSystem(KeyValueStore.InMemory());
        GameScene.Build(engine);
        int perCycle = RoundList.All.Count;
        var pilot = new Autoplayer(AutoplayStrategy.Win, perCycle * Cycles);
        pilot.Attach(engine);
        var clock = Stopwatch.StartNew();
        double last = 0;
        int seen = 0;
        while (!pilot.Done)
        {
            engine.Step(1f / 60f);
            pilot.AfterFrame(engine);
            if (pilot.Results.Count == seen) continue;
            seen = pilot.Results.Count;
            if (seen % perCycle != 0) continue;
            int cycle = seen / perCycle;
            double now = clock.Elapsed.TotalSeconds;
            string memory = "";
            if (cycle is 1 or Cycles)
            {
                long heap = GC.GetTotalMemory(true);
                memory = $", heap {heap / 1048576.0:0.0} MB, working set {Process.GetCurrentProcess().WorkingSet64 / 1048576.0:0.0} MB";
            }
            int clears = 0;
            foreach (var r in pilot.Results) if (r.Result == "clear") clears++;
            Console.WriteLine($"{Name}: cycle {cycle}: {now - last:0.00} s wall, {clears}/{seen} cleared{memory}");
            last = now;
        }
        engine.Dispose();
    }
}
