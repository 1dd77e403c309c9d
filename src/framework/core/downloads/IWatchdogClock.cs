namespace Oxbel.Downloads;

/// <summary>Paces the download watchdog's polls; tests step it by hand.</summary>
public interface IWatchdogClock
{
    /// <summary>Completes when the next poll is due.</summary>
    Task WaitForNextPoll(TimeSpan interval, CancellationToken cancellation);
}
