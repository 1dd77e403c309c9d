using Oxbel.Utility;
using Platform.Core;

namespace Oxbel.Host;

/// <summary>
/// The host object's component: forwards the engine's callbacks and, after each frame's update event, runs the work
/// posted to the main thread.
/// </summary>
public sealed class HostComponent : Behaviour
{
    public event Action? FrameUpdate;
    public event Action? AfterUpdate;
    public event Action<bool>? ApplicationPause;
    public event Action<bool>? ApplicationFocus;
    public event Action? ApplicationQuit;
    public event Action? Disabled;

    protected override void Update()
    {
        FrameUpdate?.Invoke();
        ThreadUtility.InvokeAwaitingCallbacks();
    }

    protected override void LateUpdate() => AfterUpdate?.Invoke();
    protected override void OnApplicationPause(bool paused) => ApplicationPause?.Invoke(paused);
    protected override void OnApplicationFocus(bool focused) => ApplicationFocus?.Invoke(focused);
    protected override void OnApplicationQuit() => ApplicationQuit?.Invoke();
    protected override void OnDisable() => Disabled?.Invoke();
}
