using System.Collections;
using Platform.Routines;

namespace Oxbel.Host;

/// <summary>
/// The per-frame host: engine callbacks as events, routines that run across frames, timed invocations, and the
/// once-a-frame drain of work posted to the main thread. Main thread only.
/// </summary>
[ServiceTypeKey("servicesFacade/servicesConfig/hostServiceType", "Oxbel.Host.HostService")]
public interface IHostService : ICoreService
{
    event Action? FrameUpdate;
    event Action? AfterUpdate;
    event Action<bool>? ApplicationPause;
    event Action<bool>? ApplicationFocus;
    event Action? ApplicationQuit;
    event Action? Disabled;

    Routine StartRoutine(IEnumerator routine, Action? ended = null);
    void StopRoutine(Routine? routine);

    /// <summary>Calls back after <paramref name="seconds"/> of scaled game time.</summary>
    void InvokeAfter(Action callback, float seconds);

    /// <summary>Calls back after <paramref name="seconds"/> of unscaled time.</summary>
    void InvokeAfterRealtime(Action callback, float seconds);

    /// <summary>Stops the latest pending invocation of <paramref name="callback"/>.</summary>
    void CancelInvokeAfter(Action callback);
}
