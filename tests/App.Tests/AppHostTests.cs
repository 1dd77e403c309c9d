using System.Text.Json;
using App;
using App.Autoplay;

namespace App.Tests;

public class AppHostTests
{
    static (int Code, string Out, string Err) Run(AppOptions options)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = new AppHost(options, stdout, stderr).Run();
        return (code, stdout.ToString(), stderr.ToString());
    }

    static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "app-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void A_headless_run_ends_with_the_summary_line_and_logs_to_the_data_directory()
    {
        var dir = TempDir();
        var (code, stdout, _) = Run(new AppOptions { Headless = true, Frames = 30, DataDir = dir });
        Assert.Equal(0, code);
        var last = stdout.TrimEnd().Split('\n')[^1];
        Assert.StartsWith("summary {", last);
        using var json = JsonDocument.Parse(last["summary ".Length..]);
        var root = json.RootElement;
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.Equal(0.5, root.GetProperty("seconds").GetDouble(), 3);
        foreach (var key in new[] { "wallSeconds", "allocatedBytes", "gen0Collections", "scenes", "persisted", "rounds" })
            Assert.True(root.TryGetProperty(key, out _), key);
        Assert.Equal(1, root.GetProperty("persisted").GetProperty("1GameTurnOnCount_LOCAL").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "logs", "engine.log")));
        Assert.True(File.Exists(Path.Combine(dir, "prefs.db")));
    }

    [Fact]
    public void Seconds_stop_the_run_at_that_simulated_time()
    {
        var (code, stdout, _) = Run(new AppOptions { Headless = true, Seconds = 1.0, FrameStep = 0.1f, DataDir = TempDir() });
        Assert.Equal(0, code);
        Assert.Contains("\"frames\":10,", stdout);
    }

    [Fact]
    public void An_unwritable_data_directory_is_one_clear_error_and_exit_code_1()
    {
        var file = Path.Combine(TempDir(), "not-a-folder");
        File.WriteAllText(file, "x");
        var (code, stdout, stderr) = Run(new AppOptions { Headless = true, Frames = 1, DataDir = Path.Combine(file, "sub") });
        Assert.Equal(1, code);
        Assert.StartsWith("error: the data directory", stderr);
        Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.DoesNotContain("summary", stdout);
    }

    [Fact]
    public void The_launch_count_survives_a_second_run_with_the_same_directory()
    {
        var dir = TempDir();
        Run(new AppOptions { Headless = true, Frames = 5, DataDir = dir });
        var (_, stdout, _) = Run(new AppOptions { Headless = true, Frames = 5, DataDir = dir });
        Assert.Contains("\"1GameTurnOnCount_LOCAL\":2", stdout);
    }
}

public class AutoplayTests
{
    static JsonElement Summary(string stdout)
    {
        var last = stdout.TrimEnd().Split('\n')[^1];
        return JsonDocument.Parse(last["summary ".Length..]).RootElement.Clone();
    }

    static string Run(AppOptions o)
    {
        var stdout = new StringWriter();
        Assert.Equal(0, new AppHost(o, stdout, new StringWriter()).Run());
        return stdout.ToString();
    }

    [Fact]
    public void Winning_three_rounds_pays_750_and_counts_three_levels_and_the_next_launch_goes_on()
    {
        var dir = Path.Combine(Path.GetTempPath(), "autoplay-" + Guid.NewGuid().ToString("N"));
        var s = Summary(Run(new AppOptions { Headless = true, Autoplay = AutoplayStrategy.Win, Rounds = 3, DataDir = dir }));
        var rounds = s.GetProperty("rounds");
        Assert.Equal(3, rounds.GetArrayLength());
        int i = 0;
        foreach (var r in rounds.EnumerateArray())
        {
            // The stage list in its order, wrapping.
            var due = Game.Rounds.RoundList.All[i++ % Game.Rounds.RoundList.All.Count].StageName;
            Assert.Equal(due.ToString(), r.GetProperty("stage").GetString());
            Assert.Equal("clear", r.GetProperty("result").GetString());
            Assert.InRange(r.GetProperty("seconds").GetDouble(), 3.0, 60.0);
        }
        var persisted = s.GetProperty("persisted");
        Assert.Equal(750, persisted.GetProperty("0Money_LOCAL").GetInt32());
        Assert.Equal(3, persisted.GetProperty("1StageIndex_LOCAL").GetInt32());

        var again = Summary(Run(new AppOptions { Headless = true, Autoplay = AutoplayStrategy.Win, Rounds = 1, DataDir = dir }));
        Assert.Equal(2, again.GetProperty("persisted").GetProperty("1GameTurnOnCount_LOCAL").GetInt32());
        Assert.Equal(1000, again.GetProperty("persisted").GetProperty("0Money_LOCAL").GetInt32());
    }

    [Fact]
    public void Losing_fails_twice_and_leaves_money_and_level_alone()
    {
        var dir = Path.Combine(Path.GetTempPath(), "autoplay-" + Guid.NewGuid().ToString("N"));
        var s = Summary(Run(new AppOptions { Headless = true, Autoplay = AutoplayStrategy.Lose, Rounds = 2, DataDir = dir }));
        var rounds = s.GetProperty("rounds");
        Assert.Equal(2, rounds.GetArrayLength());
        foreach (var r in rounds.EnumerateArray()) Assert.Equal("fail", r.GetProperty("result").GetString());
        var persisted = s.GetProperty("persisted");
        Assert.Equal(JsonValueKind.Null, persisted.GetProperty("0Money_LOCAL").ValueKind);
        Assert.Equal(JsonValueKind.Null, persisted.GetProperty("1StageIndex_LOCAL").ValueKind);
    }
}
