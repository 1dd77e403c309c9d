namespace Oxbel.Downloads;

/// <summary>Paces the download watchdog's polls; tests step it by hand.</summary>
public interface IWatchdogClock
{
    /// <summary>Completes when the next poll is due.</summary>
    Task WaitForNextPoll(TimeSpan interval, CancellationToken cancellation);
}

/// <summary>Real time.</summary>
public sealed class RealWatchdogClock : IWatchdogClock
{
    public static readonly RealWatchdogClock Instance = new();

    public Task WaitForNextPoll(TimeSpan interval, CancellationToken cancellation) => Task.Delay(interval, cancellation);
}
