namespace Platform.Core;

/// <summary>
/// Behaviours called in a stable order. Additions during a pass wait for the next pass; removals leave a hole
/// that is compacted after the pass.
/// </summary>
internal sealed class CallbackList
{
    Behaviour?[] _items = new Behaviour?[64];
    int _count;
    int _holes;
    bool _iterating;

    public int Count => _count - _holes;

    public int Add(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = b;
        return _count++;
    }

    /// <summary>Room for <paramref name="more"/> members beyond those in now, so adding them grows nothing.</summary>
    public void EnsureRoom(int more)
    {
        int needed = _count + more;
        if (needed > _items.Length) Array.Resize(ref _items, System.Math.Max(needed, _items.Length * 2));
    }

    public void Remove(int slot)
    {
        if (slot < 0 || slot >= _count) return;
        _items[slot] = null;
        _holes++;
        if (!_iterating) Compact();
    }

    /// <summary>Runs <paramref name="call"/> on every member present when the pass began.</summary>
    public void Run<TCall>(ref TCall call) where TCall : struct, ICall
    {
        int n = _count;
        _iterating = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is null) continue;
                try
                {
                    call.Invoke(b);
                }
                catch (Exception e)
                {
                    b.Engine.Log.Error($"{b.GetType().Name} on '{b.Name}': {e}");
                }
            }
        }
        finally
        {
            _iterating = false;
        }
        if (_holes > 0) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            if (w != r)
            {
                _items[w] = b;
                _items[r] = null;
            }
            SetSlot(b, w);
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }

    readonly Behaviour.Callbacks _kind;

    public CallbackList(Behaviour.Callbacks kind) => _kind = kind;

    void SetSlot(Behaviour b, int slot)
    {
        switch (_kind)
        {
            case Behaviour.Callbacks.Update: b.UpdateSlot = slot; break;
            case Behaviour.Callbacks.FixedUpdate: b.FixedSlot = slot; break;
            case Behaviour.Callbacks.LateUpdate: b.LateSlot = slot; break;
        }
    }

    public interface ICall
    {
        void Invoke(Behaviour b);
    }
}
