using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Platform.Routines;

namespace Platform.Core;

/// <summary>
/// A component with a per-frame life: Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy,
/// and the application notifications. Only the callbacks a type overrides are called.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    internal bool Running;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal int RoutineCount;
    internal readonly Callbacks Overrides;

    protected Behaviour() => Overrides = CallbacksOf(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && GameObject.ActiveInHierarchy) Scene.RefreshRunning(this);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs now, up to its first wait. A routine cannot
    /// start on an inactive object: the warning is logged and a finished handle is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Engine.Log.Warning($"Routine couldn't be started because the game object '{Name}' is inactive.");
            return Routine.Finished;
        }
        return Engine.Routines.Start(this, routine);
    }

    /// <summary>
    /// Stops what <paramref name="handle"/> runs and starts <paramref name="routine"/> on that same handle, as
    /// <see cref="StopRoutine"/> then <see cref="StartRoutine"/> would, without making a new one. A handle of another
    /// component, or none, gets a fresh one. Whoever else kept the handle sees the new run.
    /// </summary>
    public Routine RestartRoutine(Routine? handle, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (handle is null || !ReferenceEquals(handle.Owner, this) || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            handle?.Stop();
            return StartRoutine(routine);
        }
        return Engine.Routines.Restart(this, handle, routine);
    }

    /// <summary>
    /// A handle of this component that has run nothing yet, for <see cref="RestartRoutine"/> to run a routine on
    /// later: made at set-up, it leaves nothing to make at the moment the routine starts, nor when another routine
    /// first waits on it.
    /// </summary>
    public Routine PrepareRoutine() => Routine.Prepared(Engine.Routines, this);

    /// <summary>Stops a routine; the routine it waits on, if any, keeps running.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (RoutineCount > 0 && !IsDestroyed) Engine.Routines.StopAll(this);
    }

    [Flags]
    internal enum Callbacks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    static readonly ConcurrentDictionary<Type, Callbacks> CallbackCache = new();

    static Callbacks CallbacksOf(Type t) => CallbackCache.GetOrAdd(t, static type =>
    {
        var c = Callbacks.None;
        if (Overridden(type, nameof(Update))) c |= Callbacks.Update;
        if (Overridden(type, nameof(FixedUpdate))) c |= Callbacks.FixedUpdate;
        if (Overridden(type, nameof(LateUpdate))) c |= Callbacks.LateUpdate;
        return c;
    });

    static bool Overridden(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
