using System.Diagnostics;
using System.Globalization;
using Platform.Core;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Values written by another process are there after it exits, and after it is killed mid-stream.</summary>
public sealed class StoreDurabilityTests(StoreProbeBuild probe) : IClassFixture<StoreProbeBuild>, IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    string DbPath => _dir.File("prefs.db");

    // The probe writes key i with these values; keep in step with tests/StoreProbe/Program.cs.
    static string Key(int i) => "key-" + i.ToString(CultureInfo.InvariantCulture);

    static void AssertWritten(KeyValueStore store, int i)
    {
        string key = Key(i);
        switch (i % 3)
        {
            case 0: Assert.Equal(i * 7 + 1, store.GetInt(key, int.MinValue)); break;
            case 1: Assert.Equal(i * 0.25f, store.GetFloat(key, float.NaN)); break;
            default: Assert.Equal("it's value " + i.ToString(CultureInfo.InvariantCulture), store.GetString(key, "missing")); break;
        }
    }

    Process StartProbe(int count)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { probe.ProbeDll, "write", DbPath, count.ToString(CultureInfo.InvariantCulture) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        return Process.Start(start)!;
    }

    [Fact]
    public void Values_written_by_a_process_that_exited_are_read_by_a_new_one()
    {
        using (var child = StartProbe(30))
        {
            string output = child.StandardOutput.ReadToEnd();
            Assert.True(child.WaitForExit(60_000), "the probe did not finish");
            Assert.True(child.ExitCode == 0, child.StandardError.ReadToEnd());
            Assert.Contains(Key(29), output);
        }
        using var store = KeyValueStore.Open(DbPath, new EngineLog());
        for (int i = 0; i < 30; i++) AssertWritten(store, i);
        Assert.False(store.HasKey(Key(30)));
    }

    [Fact]
    public void Every_write_a_killed_process_reported_is_there_after_the_kill()
    {
        var printed = new List<int>();
        using (var child = StartProbe(-1))
        {
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            // Kill while it is writing flat out, so the kill lands inside some write.
            while (printed.Count < 40 && child.StandardOutput.ReadLine() is { } line) printed.Add(ParseKey(line));
            child.Kill();
            Assert.True(child.WaitForExit(30_000));
            // Lines already in the pipe were printed after their writes returned: they count too.
            while (child.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith("key-", StringComparison.Ordinal)) printed.Add(ParseKey(line));
            Assert.NotEqual(0, child.ExitCode);
        }
        Assert.True(printed.Count >= 40, $"the probe wrote only {printed.Count} keys before it was killed");
        Assert.True(File.Exists(DbPath + "-wal"), "a killed writer leaves its log behind");

        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        using var store = KeyValueStore.Open(DbPath, log);
        foreach (int i in printed) AssertWritten(store, i);
        Assert.Empty(sink.Lines);
    }

    static int ParseKey(string line) => int.Parse(line.AsSpan("key-".Length), CultureInfo.InvariantCulture);
}
