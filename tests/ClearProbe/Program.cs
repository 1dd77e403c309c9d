using Game.Flow;
using Game.Scene;
using Game.UI;
using Platform.Core;
using Platform.Storage;

namespace ClearProbe;

/// <summary>
/// A child process for the clear's kill tests: builds the game on the store at PATH, brings up the clear screen and
/// presses its NEXT button the way the button does. Before each step of every store write it prints "at &lt;step&gt;"
/// and waits for a line on standard input, so the parent can kill it at exactly that step; "cleared" means the
/// press returned. Usage: ClearProbe clear PATH.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "clear")
        {
            Console.Error.WriteLine("usage: ClearProbe clear PATH");
            return 2;
        }
        var log = new EngineLog();
        log.AddSink(new TextWriterLogSink(Console.Error));
        using var engine = new Engine(log);
        var store = engine.AddSystem(KeyValueStore.Open(args[1], log));
        GameScene.Build(engine);
        for (int i = 0; i < 3000 && GameManager.Instance?.nowScenePlan?.sceneName != SceneName.TapToStart; i++) engine.Step(1f / 60f);
        var gm = GameManager.Instance!;
        if (gm.nowScenePlan?.sceneName != SceneName.TapToStart)
        {
            Console.Error.WriteLine("the round did not come up");
            return 1;
        }
        gm.MakeScene(SceneName.LevelClear);
        engine.Step(1f / 60f);

        store.FaultHook = step =>
        {
            Console.Out.WriteLine("at " + step);
            Console.Out.Flush();
            if (Console.In.ReadLine() is null) Environment.Exit(3);
        };
        UIManager.Instance!.OnClickedBtn_NextStage();
        store.FaultHook = null;
        Console.Out.WriteLine("cleared");
        Console.Out.Flush();
        return 0;
    }
}
