using System.Globalization;
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>The log file stays under its cap, keeping one older file beside it.</summary>
public sealed class LogRotationTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "log-rotation-" + Guid.NewGuid().ToString("N"));

    public LogRotationTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string LogPath => Path.Combine(_dir, "engine.log");

    static int Number(string line) => int.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    void WriteLines(long maxBytes, int from, int count)
    {
        using var file = new FileLogSink(LogPath, maxBytes);
        var log = new EngineLog();
        log.AddSink(file);
        for (int i = from; i < from + count; i++)
        {
            if (i % 2 == 0) log.Info("round cleared, line " + i);
            else log.Info(CultureInfo.InvariantCulture, $"점수 저장, line {i}");
        }
    }

    [Theory]
    [InlineData(1000, 300)]
    [InlineData(4096, 1000)]
    public void The_file_never_passes_the_cap_and_the_rotated_file_holds_the_lines_just_before(long maxBytes, int lines)
    {
        WriteLines(maxBytes, 0, lines);

        Assert.InRange(new FileInfo(LogPath).Length, 1, maxBytes);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, maxBytes / 2, maxBytes);
        Assert.Equal(new[] { "engine.log", "engine.log.1" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        var current = File.ReadAllLines(LogPath);
        var older = File.ReadAllLines(LogPath + ".1");
        Assert.Equal(lines - 1, Number(current[^1]));
        Assert.Equal(Number(older[^1]) + 1, Number(current[0]));
        for (int i = 1; i < older.Length; i++) Assert.Equal(Number(older[i - 1]) + 1, Number(older[i]));
    }

    [Fact]
    public void A_later_run_appends_until_the_cap_and_a_file_already_over_it_is_rotated_first()
    {
        WriteLines(10_000, 0, 5);
        WriteLines(10_000, 5, 5);
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(Enumerable.Range(0, 10), lines.Select(Number));
        Assert.False(File.Exists(LogPath + ".1"));

        File.WriteAllText(LogPath + ".1", "the oldest file, replaced\n");
        File.AppendAllText(LogPath, new string('x', 2000) + " 99\n");
        WriteLines(1000, 10, 1);

        Assert.Equal(new[] { 10 }, File.ReadAllLines(LogPath).Select(Number));
        Assert.Equal(99, Number(File.ReadAllLines(LogPath + ".1")[^1]));
    }

    [Fact]
    public void A_line_longer_than_the_cap_gets_a_file_of_its_own()
    {
        WriteLines(200, 0, 2);
        using (var file = new FileLogSink(LogPath, 200))
        {
            var log = new EngineLog();
            log.AddSink(file);
            log.Info(new string('y', 500) + " 7");
            log.Info("after 8");
        }
        Assert.Equal(new[] { 8 }, File.ReadAllLines(LogPath).Select(Number));
        Assert.Equal(7, Number(Assert.Single(File.ReadAllLines(LogPath + ".1"))));
    }

    [Fact]
    public void A_rotation_that_fails_stops_the_file_with_one_line_and_the_other_sinks_go_on()
    {
        // A folder where the rotated file goes: the move fails.
        Directory.CreateDirectory(LogPath + ".1");
        var stderr = new StringWriter();
        var memory = new MemoryLogSink();
        var log = new EngineLog { FailureOutput = stderr };
        using var file = new FileLogSink(LogPath, 300);
        log.AddSink(file);
        log.AddSink(memory);

        for (int i = 0; i < 20; i++) log.Info("line " + i);

        Assert.Equal(20, memory.Lines.Count);
        Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(LogPath, stderr.ToString());
        Assert.InRange(new FileInfo(LogPath).Length, 1, 300);
    }
}
