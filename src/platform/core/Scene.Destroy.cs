namespace Platform.Core;

public sealed partial class Scene
{
    // Room for a handful of bodies taken apart in one frame (a joint, a body and a collider per bone).
    readonly List<EngineObject> _destroyQueue = new(256);
    readonly List<(EngineObject Obj, double At)> _delayedDestroy = new();

    readonly List<TemplatePool> _pools = new();

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void AddPool(TemplatePool pool) => _pools.Add(pool);

    internal void RemovePool(TemplatePool pool) => _pools.Remove(pool);

    internal void QueueDestroy(EngineObject obj, float seconds) =>
        _delayedDestroy.Add((obj, Engine.Time.TimeAsDouble + seconds));

    /// <summary>Runs the destruction requested during this frame's update passes.</summary>
    internal void ProcessDestroyQueue()
    {
        if (_pools.Count > 0)
        {
            double now = Engine.Time.TimeAsDouble;
            for (int i = 0; i < _pools.Count; i++) _pools[i].ReleaseDue(this, now);
        }
        if (_delayedDestroy.Count > 0)
        {
            double now = Engine.Time.TimeAsDouble;
            for (int i = 0; i < _delayedDestroy.Count; i++)
            {
                var (obj, at) = _delayedDestroy[i];
                if (obj.IsDestroyed)
                {
                    _delayedDestroy.RemoveAt(i--);
                }
                else if (now >= at - Routines.RoutineScheduler.TimeTolerance)
                {
                    _delayedDestroy.RemoveAt(i--);
                    _destroyQueue.Add(obj);
                }
            }
        }
        // Destruction may request more (OnDestroy destroying others); those run in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.IsDestroyPending = false;
            EngineObject.DestroyImmediate(obj);
        }
        _destroyQueue.Clear();
    }

    internal void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        DisableTree(go);
        DestroyTree(go);
        var t = go.Transform;
        if (t.Parent is not null) t.Parent.ChildList.Remove(t);
        else RootList.Remove(t);
    }

    void DisableTree(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.Running)
            {
                b.Running = false;
                Unregister(b);
                Guard(b, static x => x.OnDisable());
            }
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    void DestroyTree(GameObject go)
    {
        var children = go.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        var comps = go.ComponentList;
        for (int i = comps.Count - 1; i >= 0; i--) FinishComponent(comps[i]);
        go.ActiveCached = false;
        go.IsDestroyed = true;
    }

    void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            if (b.Awoken) Guard(b, static x => x.OnDestroy());
            b.StopAllRoutines();
        }
        try
        {
            c.OnRemoved();
        }
        catch (Exception e)
        {
            Engine.Log.Error($"{c.GetType().Name} on '{c.Name}' while being removed: {e}");
        }
        c.IsDestroyed = true;
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b && b.Running)
        {
            b.Running = false;
            Unregister(b);
            Guard(b, static x => x.OnDisable());
        }
        FinishComponent(c);
        c.GameObject.ComponentList.Remove(c);
    }

    /// <summary>Destroys every object at once (the scene is unloaded).</summary>
    public void Clear()
    {
        for (int i = RootList.Count - 1; i >= 0; i--)
        {
            if (i < RootList.Count) EngineObject.DestroyImmediate(RootList[i].GameObject);
        }
        _destroyQueue.Clear();
        _delayedDestroy.Clear();
        _pendingStart.Clear();
    }
}
