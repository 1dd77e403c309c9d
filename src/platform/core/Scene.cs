namespace Platform.Core;

/// <summary>The tree of scene objects of one loaded scene, and the life of their components.</summary>
public sealed partial class Scene
{
    internal readonly List<Transform> RootList = new();
    readonly CallbackList _update = new(Behaviour.Callbacks.Update);
    readonly CallbackList _fixed = new(Behaviour.Callbacks.FixedUpdate);
    readonly CallbackList _late = new(Behaviour.Callbacks.LateUpdate);
    readonly List<Behaviour> _pendingStart = new();

    public Engine Engine { get; }
    public string Name { get; set; }

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public IReadOnlyList<Transform> Roots => RootList;

    /// <summary>Behaviours that receive Update now; for diagnostics and benchmarks.</summary>
    public int UpdatingCount => _update.Count;

    internal void AddRoot(Transform t) => RootList.Add(t);

    /// <summary>
    /// Room for <paramref name="behaviours"/> more behaviours to come alive at once (copies of a pool coming out
    /// together), so their waking grows none of the scene's lists.
    /// </summary>
    internal void ReserveBehaviours(int behaviours)
    {
        if (behaviours <= 0) return;
        _update.EnsureRoom(behaviours);
        _fixed.EnsureRoom(behaviours);
        _late.EnsureRoom(behaviours);
        _pendingStart.EnsureCapacity(_pendingStart.Count + behaviours);
    }
    internal void RemoveRoot(Transform t) => RootList.Remove(t);
    internal int RootIndex(Transform t) => RootList.IndexOf(t);

    internal void AddComponent(GameObject go, Component c)
    {
        c.Attach(go);
        go.ComponentList.Add(c);
        c.OnAttached();
        if (c is Behaviour b && go.ActiveInHierarchy)
        {
            Wake(b);
            RefreshRunning(b);
        }
    }

    void Wake(Behaviour b)
    {
        if (b.Awoken) return;
        b.Awoken = true;
        Guard(b, static x => x.Awake());
    }

    /// <summary>Brings a behaviour's running state in line with its enabled flag and its object's activity.</summary>
    internal void RefreshRunning(Behaviour b)
    {
        bool shouldRun = !b.IsDestroyed && b.Enabled && b.GameObject.ActiveInHierarchy;
        if (shouldRun == b.Running) return;
        if (shouldRun)
        {
            Wake(b);
            if (b.IsDestroyed || !b.Enabled || !b.GameObject.ActiveInHierarchy || b.Running) return;
            b.Running = true;
            Guard(b, static x => x.OnEnable());
            if (!b.Running) return;
            if (!b.Started)
            {
                if (!b.StartQueued)
                {
                    b.StartQueued = true;
                    _pendingStart.Add(b);
                }
            }
            else Register(b);
        }
        else
        {
            b.Running = false;
            Unregister(b);
            Guard(b, static x => x.OnDisable());
        }
    }

    void Register(Behaviour b)
    {
        var o = b.Overrides;
        if ((o & Behaviour.Callbacks.Update) != 0 && b.UpdateSlot < 0) b.UpdateSlot = _update.Add(b);
        if ((o & Behaviour.Callbacks.FixedUpdate) != 0 && b.FixedSlot < 0) b.FixedSlot = _fixed.Add(b);
        if ((o & Behaviour.Callbacks.LateUpdate) != 0 && b.LateSlot < 0) b.LateSlot = _late.Add(b);
    }

    void Unregister(Behaviour b)
    {
        if (b.UpdateSlot >= 0) { _update.Remove(b.UpdateSlot); b.UpdateSlot = -1; }
        if (b.FixedSlot >= 0) { _fixed.Remove(b.FixedSlot); b.FixedSlot = -1; }
        if (b.LateSlot >= 0) { _late.Remove(b.LateSlot); b.LateSlot = -1; }
    }

    /// <summary>Re-evaluates activity below <paramref name="go"/> after SetActive or a change of parent.</summary>
    internal void OnHierarchyChanged(GameObject go) => Propagate(go);

    void Propagate(GameObject go)
    {
        bool now = go.ComputeActive() && !go.IsDestroyed;
        bool changed = now != go.ActiveCached;
        go.ActiveCached = now;
        if (changed)
        {
            var comps = go.ComponentList;
            if (now)
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    if (!go.ActiveCached) break;
                    comps[i].OnActiveChanged(true);
                    if (comps[i] is Behaviour b) RefreshRunning(b);
                }
            }
            else
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    comps[i].OnActiveChanged(false);
                    if (comps[i] is Behaviour b)
                    {
                        RefreshRunning(b);
                        // Deactivating an object ends its routines, as on a phone engine.
                        b.StopAllRoutines();
                    }
                }
            }
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (changed || child.ActiveCached != (child.ComputeActive() && !child.IsDestroyed)) Propagate(child);
        }
    }

    /// <summary>Runs Start for behaviours enabled since the last frame (and those their Start creates).</summary>
    internal void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.StartQueued = false;
            if (b.IsDestroyed || !b.Running || b.Started) continue;
            b.Started = true;
            Guard(b, static x => x.Start());
            if (b.Running && !b.IsDestroyed) Register(b);
        }
        _pendingStart.Clear();
    }

    struct UpdateCall : CallbackList.ICall
    {
        public readonly void Invoke(Behaviour b) => b.Update();
    }

    struct FixedCall : CallbackList.ICall
    {
        public readonly void Invoke(Behaviour b) => b.FixedUpdate();
    }

    struct LateCall : CallbackList.ICall
    {
        public readonly void Invoke(Behaviour b) => b.LateUpdate();
    }

    internal void RunUpdate()
    {
        var c = new UpdateCall();
        _update.Run(ref c);
    }

    internal void RunFixedUpdate()
    {
        var c = new FixedCall();
        _fixed.Run(ref c);
    }

    internal void RunLateUpdate()
    {
        var c = new LateCall();
        _late.Run(ref c);
    }

    void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"{b.GetType().Name} on '{b.Name}': {e}");
        }
    }
}
