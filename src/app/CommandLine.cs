using System.Globalization;
using App.Autoplay;

namespace App;

/// <summary>Parses the app's flags. QA scripts depend on them; keep them stable.</summary>
public static class CommandLine
{
    public const string Usage =
        """
        usage: App [options]
          --headless               no window and no display; simulated frames as fast as possible
          --frames N               stop after N frames
          --seconds S              stop after S simulated seconds
          --frame-step S           seconds per simulated frame when headless (default 0.016667)
          --data-dir DIR           persistent data directory (store, caches, logs)
          --seed N                 seed the global random generator (QA runs only)
          --screenshot FILE        save a frame of the window as PNG
          --screenshot-frame N     which frame to save (default 60)
          --screenshot-scene NAME  instead, save the frame once that logical scene has been up for 1.2 s
          --hidden-window          create the window hidden (CI)
          --render-check           draw the engine's render check scene instead of the game
          --autoplay win|lose      the QA autoplayer plays, through the pointer, to win or to lose
          --rounds N               with --autoplay: stop after N rounds confirmed on their result screens
          --help                   this text
        """;

    /// <summary>Null and an error message when the arguments are wrong.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--hidden-window": o = o with { HiddenWindow = true }; break;
                case "--render-check": o = o with { RenderCheck = true }; break;
                case "--autoplay":
                    var mode = Next();
                    if (mode == "win") o = o with { Autoplay = AutoplayStrategy.Win };
                    else if (mode == "lose") o = o with { Autoplay = AutoplayStrategy.Lose };
                    else return Fail(out error, "--autoplay takes win or lose");
                    break;
                case "--rounds":
                    if (!TryInt(Next(), 1, out int rounds)) return Fail(out error, "--rounds takes a whole number of at least 1");
                    o = o with { Rounds = rounds };
                    break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--frames":
                    if (!TryInt(Next(), 1, out int frames)) return Fail(out error, "--frames takes a whole number of at least 1");
                    o = o with { Frames = frames };
                    break;
                case "--seconds":
                    if (!TryDouble(Next(), out double secs) || secs <= 0) return Fail(out error, "--seconds takes a positive number");
                    o = o with { Seconds = secs };
                    break;
                case "--frame-step":
                    if (!TryDouble(Next(), out double step) || step <= 0 || step > 1) return Fail(out error, "--frame-step takes a number of seconds above 0 and at most 1");
                    o = o with { FrameStep = (float)step };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail(out error, "--data-dir takes a directory");
                    o = o with { DataDir = dir };
                    break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, out int seed)) return Fail(out error, "--seed takes a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file)) return Fail(out error, "--screenshot takes a file name");
                    o = o with { ScreenshotFile = file };
                    break;
                case "--screenshot-scene":
                    if (!Enum.TryParse<Game.Flow.SceneName>(Next(), false, out var shotScene) || !Enum.IsDefined(shotScene))
                        return Fail(out error, "--screenshot-scene takes a scene name such as TapToStart, LevelClear or Fail");
                    o = o with { ScreenshotScene = shotScene };
                    break;
                case "--screenshot-frame":
                    if (!TryInt(Next(), 1, out int sf)) return Fail(out error, "--screenshot-frame takes a whole number of at least 1");
                    o = o with { ScreenshotFrame = sf };
                    break;
                default:
                    return Fail(out error, $"unknown option '{a}'");
            }
        }
        if (o.Headless && o.ScreenshotFile is not null) return Fail(out error, "--screenshot needs the window (drop --headless)");
        if (o.ScreenshotScene is not null && o.ScreenshotFile is null) return Fail(out error, "--screenshot-scene goes with --screenshot FILE");
        if (o.Rounds is not null && o.Autoplay is null) return Fail(out error, "--rounds goes with --autoplay");
        if (o.Autoplay is not null && o.RenderCheck) return Fail(out error, "--autoplay plays the game, not the render check");
        return o;
    }

    static AppOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    static bool TryInt(string? s, int min, out int v) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min;

    static bool TryDouble(string? s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);
}
