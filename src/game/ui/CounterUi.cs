using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Math;
using Platform.Routines;
using Platform.UI;

namespace Game.UI;

/// <summary>Countdown digits that pop by scaling their height along a curve.</summary>
public sealed class CounterUi : Behaviour
{
    public List<Image> counters = new();
    public AnimationCurve nCurv = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public Routine? setCounterScaleRoutine;

    protected override void Start() => InitializeCounterUi();

    /// <summary>Every digit flattened to (1, 0, 1): invisible.</summary>
    public void InitializeCounterUi()
    {
        foreach (var c in counters)
            if (c is not null) c.Transform.LocalScale = new Vector3(1f, 0f, 1f);
    }

    public void SetCounterScale(int i, Vector3 targetVec, float totalTime)
    {
        StopRoutine(setCounterScaleRoutine);
        setCounterScaleRoutine = StartRoutine(SetCounterScaleRoutine(i, targetVec, totalTime));
    }

    public IEnumerator SetCounterScaleRoutine(int i, Vector3 targetScale, float totalTime)
    {
        if (i < 0 || i >= counters.Count || counters[i] is null) yield break;
        var t = counters[i].Transform;
        var s0 = t.LocalScale;
        float elapsed = 0f;
        while (true)
        {
            elapsed += Engine.Time.DeltaTime;
            float u = totalTime <= 0f ? float.PositiveInfinity : elapsed / totalTime;
            float c = MathX.Clamp01(nCurv.Evaluate(u));
            t.LocalScale = s0 + (targetScale - s0) * c;
            if (u > 1f) yield break;
            yield return null;
        }
    }
}
