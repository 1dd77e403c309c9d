/*
 * Checks how iterator bodies started on a component are advanced: when they resume within a frame,
 * how they nest and wait on one another, what ends them, and how a handle is run again. The bodies
 * append to a list as they go, so the order of its entries shows when each piece ran. A test
 * builds an engine, then a host object, starts bodies, moves time on with Engine.Step, and
 * compares the list and the handle's state.
 */
using System.Collections;
using Platform.Core;
using Platform.Routines;

namespace Platform.Tests.Core;

public class RoutineTests
{
    sealed class Host : Behaviour
    {
    }

    static (Engine, Host) Make()
    {
        var engine = new Engine();
        var host = new GameObject("host").AddComponent<Host>();
        return (engine, host);
    }

    /// <summary>
    /// Logs "step i" before handing over the i-th wait, and "end" once the last wait is over. Two
    /// nulls give step 0 at the start, step 1 on the first frame and end on the second.
    /// </summary>
    static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            log.Add("step " + i);
            yield return waits[i];
        }
        log.Add("end");
    }

    [Fact]
    public void Starting_runs_the_first_step_at_once()
    {
        var (_, host) = Make();
        var log = new List<string>();
        // The cast makes null a single wait. A bare null would be taken as the params array
        // itself, and reading its Length would throw inside the body.
        var r = host.StartRoutine(Steps(log, (object?)null));
        Assert.Equal(new[] { "step 0" }, log);
        Assert.True(r.IsRunning);
    }

    [Fact]
    public void A_frame_wait_resumes_next_frame_not_the_same_one()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Steps(log, null, null));
        engine.Step(0.016f);
        Assert.Equal(new[] { "step 0", "step 1" }, log);
        engine.Step(0.016f);
        Assert.Equal("end", log[^1]);
    }

    [Fact]
    public void Seconds_wait_on_game_time_and_real_seconds_on_real_time()
    {
        var (engine, host) = Make();
        // At half speed five steps of 0.02 s make 0.1 s of real time but 0.05 s of game time, so
        // the game wait needs ten steps.
        engine.Time.TimeScale = 0.5f;
        var game = new List<string>();
        var real = new List<string>();
        host.StartRoutine(Steps(game, Wait.Seconds(0.1f)));
        host.StartRoutine(Steps(real, Wait.RealSeconds(0.1f)));
        for (int i = 0; i < 5; i++) engine.Step(0.02f);
        Assert.Equal("end", real[^1]);
        Assert.Equal("step 0", game[^1]);
        for (int i = 0; i < 5; i++) engine.Step(0.02f);
        Assert.Equal("end", game[^1]);
    }

    [Fact]
    public void A_zero_second_wait_still_waits_one_frame()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Steps(log, Wait.Seconds(0f)));
        Assert.Single(log);
        engine.Step(0.016f);
        Assert.Equal("end", log[^1]);
    }

    /// <summary>
    /// A frame of 0.04 s holds two physics steps here, and the body resumes straight after each,
    /// before AfterUpdate. Three waits are asked for, so one is still pending when the frame ends,
    /// with no third entry to show for it.
    /// </summary>
    [Fact]
    public void A_fixed_step_wait_resumes_after_each_physics_step()
    {
        var (engine, host) = Make();
        var journal = new List<string>();
        engine.AddSystem(new HookProbe(journal));
        host.StartRoutine(FixedLoop(journal, 3));
        engine.Step(0.04f);
        Assert.Equal(new[] { "AfterInput", "Physics", "fixed", "Physics", "fixed", "AfterUpdate", "Draw" }, journal);
    }

    static IEnumerator FixedLoop(List<string> journal, int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return Wait.FixedStep;
            journal.Add("fixed");
        }
    }

    /// <summary>
    /// The frame of 0.01 s brings no physics step, so the journal has no Physics entry. The wait,
    /// yielded before the frame began, ends in that same frame, after Draw.
    /// </summary>
    [Fact]
    public void End_of_frame_waits_resume_after_the_frame_is_drawn()
    {
        var (engine, host) = Make();
        var journal = new List<string>();
        engine.AddSystem(new HookProbe(journal));
        host.StartRoutine(EndOfFrame(journal));
        engine.Step(0.01f);
        Assert.Equal(new[] { "AfterInput", "AfterUpdate", "Draw", "end of frame" }, journal);
    }

    static IEnumerator EndOfFrame(List<string> journal)
    {
        yield return Wait.EndOfFrame;
        journal.Add("end of frame");
    }

    /// <summary>
    /// The inner body has two frame waits and ends on the second Step. The waiter resumes within
    /// that Step, not a frame later.
    /// </summary>
    [Fact]
    public void A_routine_waiting_on_another_resumes_when_that_one_ends()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var inner = host.StartRoutine(Steps(log, null, null));
        host.StartRoutine(Waiter(log, inner));
        Assert.Equal(new[] { "step 0", "waiting" }, log);
        engine.Step(0.016f);
        engine.Step(0.016f);
        Assert.Equal(new[] { "step 0", "waiting", "step 1", "end", "resumed" }, log);
    }

    /// <summary>
    /// Yields a Routine handle, which waits for a run that goes on by itself. Yielding a bare
    /// IEnumerator, as Outer does, runs that body as a nested call instead.
    /// </summary>
    static IEnumerator Waiter(List<string> log, Routine other)
    {
        log.Add("waiting");
        yield return other;
        log.Add("resumed");
    }

    [Fact]
    public void Stopping_a_waiting_routine_keeps_the_one_it_waits_on_alive()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var inner = host.StartRoutine(Steps(log, null, null, null));
        var outer = host.StartRoutine(Waiter(log, inner));
        host.StopRoutine(outer);
        Assert.False(outer.IsRunning);
        engine.Step(0.016f);
        engine.Step(0.016f);
        engine.Step(0.016f);
        Assert.True(inner.IsDone);
        Assert.Contains("end", log);
        Assert.DoesNotContain("resumed", log);
    }

    [Fact]
    public void Nested_enumerators_run_their_first_step_at_once_and_return_to_the_caller()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Outer(log));
        Assert.Equal(new[] { "outer", "step 0" }, log);
        engine.Step(0.016f);
        Assert.Equal(new[] { "outer", "step 0", "end", "outer again" }, log);
    }

    [Fact]
    public void Nesting_many_levels_deep_runs_each_level_and_unwinds_in_order()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var r = host.StartRoutine(Deep(log, 7));
        // Every level waits one frame before going deeper, so the eight levels, 7 down to 0, take
        // about eight Steps. The limit of 20 keeps a routine that hangs from looping forever.
        for (int i = 0; i < 20 && r.IsRunning; i++) engine.Step(0.016f);
        Assert.True(r.IsDone);
        var expected = new List<string>();
        for (int d = 7; d >= 0; d--) expected.Add($"in {d}");
        for (int d = 0; d <= 7; d++) expected.Add($"out {d}");
        Assert.Equal(expected, log);
    }

    static IEnumerator Deep(List<string> log, int depth)
    {
        log.Add($"in {depth}");
        yield return null;
        if (depth > 0) yield return Deep(log, depth - 1);
        log.Add($"out {depth}");
    }

    static IEnumerator Outer(List<string> log)
    {
        log.Add("outer");
        yield return Steps(log, (object?)null);
        log.Add("outer again");
    }

    /// <summary>
    /// Deactivating ends the run at once, before any Step. Destroy is deferred, so the second run
    /// is still going right after the call and ends in the next Step.
    /// </summary>
    [Fact]
    public void Routines_end_when_their_object_is_deactivated_or_destroyed()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var a = host.StartRoutine(Steps(log, null, null));
        host.GameObject.SetActive(false);
        Assert.True(a.IsDone);
        host.GameObject.SetActive(true);
        var b = host.StartRoutine(Steps(log, null, null));
        EngineObject.Destroy(host.GameObject);
        Assert.True(b.IsRunning);
        engine.Step(0.016f);
        Assert.True(b.IsDone);
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var r = host.StartRoutine(Steps(log, (object?)null));
        host.Enabled = false;
        engine.Step(0.016f);
        Assert.True(r.IsDone);
        Assert.Equal("end", log[^1]);
    }

    /// <summary>
    /// A refused start gives back a handle that is already done, not null, and logs a warning
    /// naming the object. The engine is built here with its own log so that the sink can be read.
    /// </summary>
    [Fact]
    public void No_routine_starts_on_an_inactive_object()
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var engine = new Engine(log);
        var host = new GameObject("sleepy").AddComponent<Host>();
        host.GameObject.SetActive(false);
        var lines = new List<string>();
        var r = host.StartRoutine(Steps(lines, (object?)null));
        Assert.True(r.IsDone);
        Assert.Empty(lines);
        Assert.True(sink.Contains("sleepy", LogLevel.Warning));
        engine.Step(0.016f);
    }

    /// <summary>
    /// The exception must not escape Step, which would fail the test; it shows as an error line and
    /// a finished handle. The body waits a frame first so that it throws during Step, not inside
    /// StartRoutine.
    /// </summary>
    [Fact]
    public void A_routine_that_throws_is_logged_and_ends()
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var engine = new Engine(log);
        var host = new GameObject("h").AddComponent<Host>();
        var r = host.StartRoutine(Throws());
        engine.Step(0.016f);
        Assert.True(r.IsDone);
        Assert.True(sink.Contains("kaput", LogLevel.Error));
    }

    static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("kaput");
    }

    [Fact]
    public void Wait_until_checks_once_per_frame()
    {
        var (engine, host) = Make();
        int checks = 0;
        bool open = false;
        var log = new List<string>();
        var until = new WaitUntil(() => { checks++; return open; });
        host.StartRoutine(Steps(log, until));
        // The condition is tested when the wait is yielded and then once a frame: 1 + 2 = 3.
        Assert.Equal(1, checks);
        engine.Step(0.016f);
        engine.Step(0.016f);
        Assert.Equal(3, checks);
        open = true;
        engine.Step(0.016f);
        Assert.Equal("end", log[^1]);
    }

    [Fact]
    public void Routines_resume_in_start_order()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Named(log, "a"));
        host.StartRoutine(Named(log, "b"));
        host.StartRoutine(Named(log, "c"));
        log.Clear();
        engine.Step(0.016f);
        Assert.Equal(new[] { "a", "b", "c" }, log);
    }

    /// <summary>
    /// Has no end of its own: it logs once when started and once a frame until stopped, so a
    /// doubled or leftover run shows as extra entries.
    /// </summary>
    static IEnumerator Named(List<string> log, string name)
    {
        while (true)
        {
            log.Add(name);
            yield return null;
        }
    }

    /// <summary>
    /// The old run is in one of three states when its handle is used again: still going, stopped
    /// with no Step since, or ended with two Steps gone by. The result must be the same in all
    /// three.
    /// </summary>
    [Theory]
    [InlineData("running")]
    [InlineData("stopped this frame")]
    [InlineData("ended frames ago")]
    public void Restarting_runs_the_new_body_on_the_same_handle_and_the_old_one_no_more(string before)
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var r = host.StartRoutine(Named(log, "old"));
        if (before == "stopped this frame") r.Stop();
        if (before == "ended frames ago")
        {
            r.Stop();
            engine.Step(0.016f);
            engine.Step(0.016f);
        }
        log.Clear();
        var again = host.RestartRoutine(r, Named(log, "new"));
        Assert.Same(r, again);
        Assert.True(r.IsRunning);
        Assert.Equal(new[] { "new" }, log);
        engine.Step(0.016f);
        engine.Step(0.016f);
        Assert.Equal(new[] { "new", "new", "new" }, log);
        Assert.Equal(1, engine.Routines.Count);
        host.StopRoutine(r);
        Assert.Equal(0, engine.Routines.Count);
    }

    /// <summary>
    /// The handle stays the same, but its place goes by the latest start: a gives up its turn
    /// before b, a2 queues behind b, and c, started later, follows both.
    /// </summary>
    [Fact]
    public void A_restarted_routine_resumes_after_those_started_before_the_restart()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var a = host.StartRoutine(Named(log, "a"));
        host.StartRoutine(Named(log, "b"));
        host.RestartRoutine(a, Named(log, "a2"));
        host.StartRoutine(Named(log, "c"));
        log.Clear();
        engine.Step(0.016f);
        Assert.Equal(new[] { "b", "a2", "c" }, log);
        // Once compacted, the order still holds.
        log.Clear();
        engine.Step(0.016f);
        Assert.Equal(new[] { "b", "a2", "c" }, log);
    }

    /// <summary>
    /// The waiter resumes inside RestartRoutine, before the new body's first step, so resumed
    /// precedes step 0. It waited on the old run and does not wait for the new one.
    /// </summary>
    [Fact]
    public void Restarting_resumes_what_waited_on_the_old_run_as_stopping_does()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var inner = host.StartRoutine(Named(log, "inner"));
        host.StartRoutine(Waiter(log, inner));
        host.RestartRoutine(inner, Steps(log, (object?)null));
        Assert.Equal(new[] { "inner", "waiting", "resumed", "step 0" }, log);
        engine.Step(0.016f);
        Assert.Equal("end", log[^1]);
        Assert.True(inner.IsDone);
    }

    /// <summary>
    /// One handle goes through several runs, so a waiter carried over from an earlier run would
    /// show as a repeated or an early "resumed" entry.
    /// </summary>
    [Fact]
    public void A_handle_run_again_wakes_each_waiter_once_and_only_those_of_the_run_they_waited_on()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var inner = host.StartRoutine(Steps(log, (object?)null));
        host.StartRoutine(Tagged(log, "first", inner));
        engine.Step(0.016f);
        Assert.Equal(1, log.Count(l => l == "first resumed"));

        log.Clear();
        // This run has two waits, so its waiters must sleep through the first Step. On the second
        // they resume in the order they began waiting, without first.
        host.RestartRoutine(inner, Steps(log, null, null));
        host.StartRoutine(Tagged(log, "second", inner));
        host.StartRoutine(Tagged(log, "third", inner));
        engine.Step(0.016f);
        Assert.DoesNotContain("second resumed", log);
        engine.Step(0.016f);
        Assert.Equal(new[] { "step 0", "second waits", "third waits", "step 1", "end", "second resumed", "third resumed" }, log);

        // Ended with no one waiting, and then waited on in a third run.
        log.Clear();
        host.RestartRoutine(inner, Steps(log, (object?)null));
        engine.Step(0.016f);
        host.RestartRoutine(inner, Steps(log, (object?)null));
        host.StartRoutine(Tagged(log, "fourth", inner));
        engine.Step(0.016f);
        Assert.Equal(new[] { "step 0", "end", "step 0", "fourth waits", "end", "fourth resumed" }, log);
    }

    static IEnumerator Tagged(List<string> log, string name, Routine other)
    {
        log.Add(name + " waits");
        yield return other;
        log.Add(name + " resumed");
    }

    /// <summary>A body kept and run again and again; counts its steps.</summary>
    sealed class Counting : IEnumerator
    {
        public int Steps;
        public object? Current => null;
        /// <summary>
        /// Reports no end, so a run lasts until it is stopped. It keeps no position either, so the
        /// same instance can be started again.
        /// </summary>
        public bool MoveNext()
        {
            Steps++;
            return true;
        }
        public void Reset() { }
    }

    /// <summary>
    /// The outer restart stops the old run, which wakes the waiter, and the waiter restarts the
    /// same body on the same handle before the outer call goes on. The outer call must then not add
    /// a second run, or a frame would move the body by two steps.
    /// </summary>
    [Fact]
    public void A_kept_body_that_a_woken_waiter_already_restarted_runs_once_on_its_handle()
    {
        var (engine, host) = Make();
        var body = new Counting();
        var handle = host.StartRoutine(body);
        IEnumerator RunAgainWhenStopped()
        {
            yield return handle;
            host.RestartRoutine(handle, body);
        }
        host.StartRoutine(RunAgainWhenStopped());
        // The stop wakes the waiter, which runs the body again on the handle first.
        Assert.Same(handle, host.RestartRoutine(handle, body));
        Assert.Equal(1, engine.Routines.Count);
        int steps = body.Steps;
        engine.Step(0.016f);
        Assert.Equal(steps + 1, body.Steps);
    }

    /// <summary>
    /// Three handles that do not fit: one owned by another component, none at all, and the static
    /// Routine.Finished. The first has its run stopped, and Routine.Finished must stay done. That
    /// leaves three routines running: mine, fresh and refused.
    /// </summary>
    [Fact]
    public void A_handle_that_cannot_be_reused_is_stopped_and_a_fresh_one_given()
    {
        var (engine, host) = Make();
        var other = new GameObject("other").AddComponent<Host>();
        var log = new List<string>();
        var theirs = other.StartRoutine(Named(log, "theirs"));
        var mine = host.RestartRoutine(theirs, Named(log, "mine"));
        Assert.NotSame(theirs, mine);
        Assert.True(theirs.IsDone);
        var fresh = host.RestartRoutine(null, Named(log, "fresh"));
        Assert.True(fresh.IsRunning);
        var refused = host.RestartRoutine(Routine.Finished, Named(log, "from finished"));
        Assert.NotSame(Routine.Finished, refused);
        Assert.True(Routine.Finished.IsDone);
        engine.Step(0.016f);
        Assert.Equal(3, engine.Routines.Count);
    }

    /// <summary>
    /// The body is in the middle of its own step when it asks for the restart, so its handle ends
    /// and the new body gets another one. The old body reaches its next yield but is not resumed
    /// from it.
    /// </summary>
    [Fact]
    public void A_routine_restarting_itself_from_its_own_body_gets_a_fresh_handle()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        Routine? self = null;
        Routine? next = null;
        self = host.StartRoutine(SelfRestart());
        engine.Step(0.016f);
        Assert.NotNull(next);
        Assert.NotSame(self, next);
        Assert.True(self.IsDone);
        Assert.True(next!.IsRunning);
        engine.Step(0.016f);
        Assert.Equal(new[] { "first", "next", "next" }, log);

        IEnumerator SelfRestart()
        {
            log.Add("first");
            // This wait lets StartRoutine return and self be assigned before the restart reads it;
            // without it self would still be null.
            yield return null;
            next = host.RestartRoutine(self, Named(log, "next"));
            yield return null;
            log.Add("never");
        }
    }

    [Fact]
    public void Restarting_on_an_inactive_object_stops_the_old_run_and_starts_nothing()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var r = host.StartRoutine(Named(log, "old"));
        host.GameObject.SetActive(false);
        var again = host.RestartRoutine(r, Named(log, "new"));
        Assert.True(r.IsDone);
        Assert.True(again.IsDone);
        engine.Step(0.016f);
        Assert.Equal(new[] { "old" }, log);
    }

    /// <summary>
    /// A prepared handle has an owner but no body, so it reads as done and is not counted. As its
    /// owner is the restarting host, the restart keeps the handle; late is then logged once by the
    /// restart and once by the Step.
    /// </summary>
    [Fact]
    public void A_prepared_handle_runs_nothing_until_a_routine_is_restarted_on_it()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        var handle = host.PrepareRoutine();
        Assert.True(handle.IsDone);
        Assert.Same(host, handle.Owner);
        engine.Step(0.016f);
        Assert.Equal(0, engine.Routines.Count);
        Assert.Same(handle, host.RestartRoutine(handle, Named(log, "late")));
        engine.Step(0.016f);
        Assert.Equal(new[] { "late", "late" }, log);
        // The owner's own stop-all reaches it like any routine it started.
        host.StopAllRoutines();
        Assert.True(handle.IsDone);

        // Waited on in its first run, it wakes its waiter as any handle does.
        log.Clear();
        var waited = host.PrepareRoutine();
        host.RestartRoutine(waited, Steps(log, (object?)null));
        host.StartRoutine(Tagged(log, "waiter", waited));
        engine.Step(0.016f);
        Assert.Equal(new[] { "step 0", "waiter waits", "end", "waiter resumed" }, log);
    }
}
