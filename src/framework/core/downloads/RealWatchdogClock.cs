namespace Oxbel.Downloads;

/// <summary>Real time.</summary>
public sealed class RealWatchdogClock : IWatchdogClock
{
    public static readonly RealWatchdogClock Instance = new();

    public Task WaitForNextPoll(TimeSpan interval, CancellationToken cancellation) => Task.Delay(interval, cancellation);
}
