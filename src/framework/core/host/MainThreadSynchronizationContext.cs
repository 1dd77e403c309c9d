using Oxbel.Utility;

namespace Oxbel.Host;

/// <summary>
/// Installed on the main thread by the host service: continuations of an <c>await</c> are posted to the main-thread
/// queue and run in the next frame's drain, whichever thread completed the awaited work.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    /// <summary>Always queued, also from the main thread: a continuation never runs inside the code that completed its task.</summary>
    public override void Post(SendOrPostCallback d, object? state) => ThreadUtility.AwaitingCallbacks.Add(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (ThreadUtility.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        ThreadUtility.AwaitingCallbacks.Add(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (failure is not null) throw new InvalidOperationException("A call sent to the main thread failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}
