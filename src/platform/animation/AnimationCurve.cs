using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// A float over time through keys sorted by time, cubic Hermite between neighbouring keys using their tangents.
/// Before the first key the value is the first key's, after the last the last key's; with no keys it is 0.
/// Evaluating allocates nothing.
/// </summary>
public sealed partial class AnimationCurve
{
    Keyframe[] _keys;
    int _count;

    public AnimationCurve() => _keys = [];

    /// <summary>The keys in any order; keys whose time is not a finite number are dropped with a warning.</summary>
    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        _keys = new Keyframe[keys.Length];
        SetKeys(keys);
    }

    public int KeyCount => _count;
    public ReadOnlySpan<Keyframe> Keys => new(_keys, 0, _count);
    public Keyframe this[int index] => (uint)index < (uint)_count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public float StartTime => _count > 0 ? _keys[0].Time : 0f;
    public float EndTime => _count > 0 ? _keys[_count - 1].Time : 0f;

    public void SetKeys(params ReadOnlySpan<Keyframe> keys)
    {
        if (_keys.Length < keys.Length) _keys = new Keyframe[keys.Length];
        _count = 0;
        int dropped = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time))
            {
                dropped++;
                continue;
            }
            _keys[_count++] = keys[i];
        }
        if (dropped > 0) Engine.Current?.Log.Warning($"AnimationCurve: {dropped} key(s) without a finite time were dropped.");
        // Insertion sort: stable, and authored keys come nearly sorted.
        for (int i = 1; i < _count; i++)
        {
            var k = _keys[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].Time > k.Time)
            {
                _keys[j + 1] = _keys[j];
                j--;
            }
            _keys[j + 1] = k;
        }
    }

    public float Evaluate(float time)
    {
        int n = _count;
        if (n == 0) return 0f;
        var k = _keys;
        // Written so that NaN lands on the first key.
        if (!(time > k[0].Time)) return k[0].Value;
        if (time >= k[n - 1].Time) return k[n - 1].Value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Hermite(in k[lo], in k[hi], time);
    }

    static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float m0 = a.OutTangent, m1 = b.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return a.Value;
        if (float.IsNaN(m0)) m0 = 0f;
        if (float.IsNaN(m1)) m1 = 0f;
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
            + (s3 - 2f * s2 + s) * dt * m0
            + (-2f * s3 + 3f * s2) * b.Value
            + (s3 - s2) * dt * m1;
    }

    /// <summary>Adds a key; returns its index, or -1 when a key already sits at that time (or the time is not finite).</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time))
        {
            Engine.Current?.Log.Warning("AnimationCurve: a key without a finite time was ignored.");
            return -1;
        }
        int at = 0;
        while (at < _count && _keys[at].Time < key.Time) at++;
        if (at < _count && _keys[at].Time == key.Time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, System.Math.Max(4, _count * 2));
        Array.Copy(_keys, at, _keys, at + 1, _count - at);
        _keys[at] = key;
        _count++;
        return at;
    }

    /// <summary>Adds a key with smooth tangents worked out from its neighbours; the neighbours keep theirs.</summary>
    public int AddKey(float time, float value)
    {
        int i = AddKey(new Keyframe(time, value));
        if (i < 0) return i;
        float m = i > 0 && i < _count - 1 ? SmoothSlope(in _keys[i - 1], in _keys[i], in _keys[i + 1]) : 0f;
        _keys[i] = _keys[i] with { InTangent = m, OutTangent = m };
        return i;
    }

    /// <summary>Replaces the key at <paramref name="index"/>; returns its new index. A clash of times keeps the old time.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)_count)
        {
            Engine.Current?.Log.Warning($"AnimationCurve: no key {index} to move (the curve has {_count}).");
            return -1;
        }
        var old = _keys[index];
        RemoveAt(index);
        if (!float.IsFinite(key.Time)) key = key with { Time = old.Time };
        int at = AddKey(key);
        return at >= 0 ? at : AddKey(key with { Time = old.Time });
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            Engine.Current?.Log.Warning($"AnimationCurve: no key {index} to remove (the curve has {_count}).");
            return;
        }
        RemoveAt(index);
    }

    void RemoveAt(int index)
    {
        _count--;
        Array.Copy(_keys, index + 1, _keys, index, _count - index);
    }
}
