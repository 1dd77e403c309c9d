using System.Collections;
using Platform.Core;

namespace Platform.Routines;

/// <summary>
/// A routine body that eases something over a time, one step a frame from the first (which runs at once, as a
/// routine's first step does), written out so that one object serves every run: rewind it with
/// <see cref="Rewind"/> and run it with <see cref="Behaviour.RestartRoutine"/>. It serves one run at a time.
/// </summary>
public abstract class Ease(Behaviour owner) : IEnumerator
{
    float _totalTime, _elapsed;
    bool _begun, _ended;

    /// <summary>Steps once per physics step, on physics time, instead of once a frame.</summary>
    protected virtual bool PerPhysicsStep => false;

    public object? Current => PerPhysicsStep ? Wait.FixedStep : null;

    /// <summary>Ready for a run over <paramref name="totalTime"/> seconds of game time (none: the end at once).</summary>
    public Ease Rewind(float totalTime)
    {
        _totalTime = totalTime;
        Reset();
        return this;
    }

    public void Reset()
    {
        _elapsed = 0f;
        _begun = _ended = false;
    }

    /// <summary>Reads where the run starts from; false when there is nothing to ease, which ends the run.</summary>
    protected abstract bool Begin();

    /// <summary>
    /// One step: <paramref name="u"/> is the share of the time gone, above 1 on the last step (infinite when the
    /// time is none).
    /// </summary>
    protected abstract void Apply(float u);

    /// <summary>After the last step.</summary>
    protected virtual void End() { }

    public bool MoveNext()
    {
        if (_ended) return false;
        if (!_begun)
        {
            _begun = true;
            if (!Begin())
            {
                _ended = true;
                return false;
            }
        }
        var time = owner.Engine.Time;
        _elapsed += PerPhysicsStep ? time.FixedDeltaTime : time.DeltaTime;
        float u = _totalTime > 0f ? _elapsed / _totalTime : float.PositiveInfinity;
        Apply(u);
        if (u <= 1f) return true;
        _ended = true;
        End();
        return false;
    }
}
