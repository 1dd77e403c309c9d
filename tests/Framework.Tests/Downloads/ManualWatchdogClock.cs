using Oxbel.Downloads;

namespace Framework.Tests.Downloads;

/// <summary>The watchdog's polls happen when the test ticks; the test can wait until the watchdog waits again.</summary>
public sealed class ManualWatchdogClock : IWatchdogClock
{
    readonly SemaphoreSlim _ticks = new(0);
    readonly SemaphoreSlim _waiting = new(0);

    public async Task WaitForNextPoll(TimeSpan interval, CancellationToken cancellation)
    {
        _waiting.Release();
        await _ticks.WaitAsync(cancellation);
    }

    public void Tick() => _ticks.Release();

    /// <summary>Blocks until the watchdog has started waiting for one more poll than before.</summary>
    public void WaitUntilWaiting() => Assert.True(_waiting.Wait(TimeSpan.FromSeconds(30)), "the watchdog never waited for its poll");

    /// <summary>As <see cref="WaitUntilWaiting"/>, but false once <paramref name="finished"/> is set (the watchdog is done).</summary>
    public bool WaitUntilWaitingOr(ManualResetEventSlim finished)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (_waiting.Wait(10)) return true;
            if (finished.IsSet) return false;
        }
        Assert.Fail("the watchdog neither waited nor finished");
        return false;
    }
}
