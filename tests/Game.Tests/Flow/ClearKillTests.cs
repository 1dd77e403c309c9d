using System.Diagnostics;
using Game.Flow;
using Platform.Core;
using Platform.Storage;

namespace Game.Tests.Flow;

/// <summary>
/// A clear pays its reward and moves the progress on together: a process killed at any step of the clear's store
/// writes leaves, for the next launch, either the progress from before the clear or all of it after.
/// </summary>
public sealed class ClearKillTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "clear-kill-" + Guid.NewGuid().ToString("N"));

    public ClearKillTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly record struct Progress(int Money, string? Stage, int Level);

    // Two rounds cleared already.
    static readonly Progress Before = new(500, null, 2);

    static string ProbeDll => Path.Combine(AppContext.BaseDirectory, "ClearProbe.dll");

    string NewStore(string name)
    {
        string path = Path.Combine(_dir, name, KeyValueStore.DefaultFileName);
        using var store = KeyValueStore.Open(path, new EngineLog());
        store.SetInt(DataManager.MoneyKey, Before.Money);
        store.SetInt(DataManager.StageIndexKey, Before.Level);
        return path;
    }

    static Progress Read(string path)
    {
        using var store = KeyValueStore.Open(path, new EngineLog());
        string? stage = store.HasKey(DataManager.RecentStageUniqueStrKey) ? store.GetString(DataManager.RecentStageUniqueStrKey) : null;
        return new Progress(store.GetInt(DataManager.MoneyKey), stage, store.GetInt(DataManager.StageIndexKey));
    }

    /// <summary>Runs the probe's clear on the store at <paramref name="path"/>; kills it at step <paramref name="killAt"/> (or never).</summary>
    static List<string> RunClear(string path, int killAt)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ProbeDll, "clear", path },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var steps = new List<string>();
        try
        {
            while (true)
            {
                var line = child.StandardOutput.ReadLineAsync().WaitAsync(Patience).GetAwaiter().GetResult();
                if (line is null) Assert.Fail("the probe ended early: " + errors.Result);
                if (line == "cleared") break;
                Assert.StartsWith("at ", line);
                steps.Add(line!["at ".Length..]);
                // The probe waits on its standard input at this step: the kill lands exactly here.
                if (steps.Count - 1 == killAt)
                {
                    child.Kill();
                    break;
                }
                child.StandardInput.WriteLine("go");
                child.StandardInput.Flush();
            }
            Assert.True(child.WaitForExit(Patience), "the probe did not exit");
            if (killAt >= 0) Assert.NotEqual(0, child.ExitCode);
            else if (child.ExitCode != 0) Assert.Fail($"the probe failed ({child.ExitCode}): {errors.Result}");
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }
        return steps;
    }

    [Fact]
    public void A_clear_killed_at_any_step_of_its_writes_leaves_the_progress_before_or_the_whole_progress_after()
    {
        string whole = NewStore("whole");
        var steps = RunClear(whole, killAt: -1);
        var after = Read(whole);
        Assert.Equal(new Progress(Before.Money + 250, after.Stage, Before.Level + 1), after);
        Assert.NotNull(after.Stage);
        Assert.Contains(steps, s => s.StartsWith("write ", StringComparison.Ordinal));

        for (int k = 0; k < steps.Count; k++)
        {
            string path = NewStore("kill-" + k);
            RunClear(path, k);
            var seen = Read(path);
            Assert.True(seen == Before || seen == after, $"killed at '{steps[k]}': {seen}, neither {Before} nor {after}");
            // The kill bar: no round is ever paid without being counted, or counted without being paid.
            Assert.Equal(0, seen.Money - 250 * seen.Level);
        }
    }
}
