using Oxbel.Utility;
using Platform.Core;

namespace Framework.Tests.Utility;

[Collection(FrameworkStateCollection.Name)]
public sealed class ThreadUtilityTests : IDisposable
{
    readonly FrameworkState _state = new();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void On_the_main_thread_the_callback_runs_before_the_call_returns()
    {
        ThreadUtility.InvokeAwaitingCallbacks();
        bool ran = false;
        ThreadUtility.ExecuteOnMainThread(() => ran = true);
        Assert.True(ran);
        ThreadUtility.ExecuteOnMainThread(null);
        Assert.Equal(0, ThreadUtility.AwaitingCallbacks.Count);
    }

    [Fact]
    public void Used_on_the_main_thread_before_any_drain_it_warns_once_that_nothing_drains_the_queue()
    {
        ThreadUtility.ExecuteOnMainThread(() => { });
        ThreadUtility.ExecuteOnMainThread(() => { });
        Assert.Equal(1, _state.Lines.Count("The main thread dispatcher has never been called."));
    }

    [Fact]
    public void Work_posted_from_another_thread_waits_for_the_drain_and_runs_there_in_posting_order()
    {
        var order = new List<(int Item, bool Main)>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                int item = i;
                ThreadUtility.ExecuteOnMainThread(() => order.Add((item, ThreadUtility.IsMainThread)));
            }
        });
        worker.Start();
        worker.Join();
        Assert.Empty(order);
        ThreadUtility.InvokeAwaitingCallbacks();
        Assert.Equal(new[] { (0, true), (1, true), (2, true) }, order);
    }

    [Fact]
    public void Work_posted_during_a_drain_waits_for_the_next_one()
    {
        var ran = new List<string>();
        ThreadUtility.AwaitingCallbacks.Add(() =>
        {
            ran.Add("first");
            ThreadUtility.AwaitingCallbacks.Add(() => ran.Add("second"));
        });
        ThreadUtility.InvokeAwaitingCallbacks();
        Assert.Equal(new[] { "first" }, ran);
        ThreadUtility.InvokeAwaitingCallbacks();
        Assert.Equal(new[] { "first", "second" }, ran);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_rest_still_run()
    {
        bool after = false;
        ThreadUtility.AwaitingCallbacks.Add(() => throw new InvalidOperationException("boom"));
        ThreadUtility.AwaitingCallbacks.Add(() => after = true);
        ThreadUtility.InvokeAwaitingCallbacks();
        Assert.True(after);
        Assert.True(_state.Logged("Exception in a callback dispatched to the main thread:", LogLevel.Error));
    }

    static void Work() { }
    static void Broken() => throw new InvalidOperationException("broken work");
    static Task Cancelled() => Task.FromCanceled(new CancellationToken(true));

    public static TheoryData<Func<Task>?, string> Runs => new()
    {
        { () => { Work(); return Task.CompletedTask; }, "Success" },
        { () => { Broken(); return Task.CompletedTask; }, "Unexpected error" },
        { Cancelled, "Async task cancelled." },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_worker_run_logs_its_start_and_result(Func<Task>? target, string result)
    {
        Assert.Equal(result, ThreadUtility.RunTarget("job", target, null));
        Assert.True(_state.Logged("[Thread / job] Started"));
        Assert.True(_state.Logged("[Thread / job] Result: " + result));
    }

    [Fact]
    public void A_worker_thread_is_named_after_its_method_and_calls_back_on_that_thread()
    {
        string? name = null;
        using var done = new ManualResetEventSlim();
        var thread = ThreadUtility.RunMethodInThread(Work, () => { name = Thread.CurrentThread.Name; done.Set(); });
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal("Work", name);
        thread.Join();
        Assert.Equal("", ThreadUtility.RunTarget("none", null, null));
        Assert.True(_state.Logged("Target method passed to the thread is null", LogLevel.Error));
    }
}
