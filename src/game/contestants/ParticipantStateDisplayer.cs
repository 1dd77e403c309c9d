using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Math;
using Platform.Routines;

namespace Game.Contestants;

/// <summary>The marker that pops up over a caught contestant: it grows to 0.6 or shrinks to nothing.</summary>
public sealed class ParticipantStateDisplayer : Behaviour
{
    public const float OnScale = 0.6f;

    public Routine? nowScaleRoutine;
    public bool isOn;

    /// <summary>Shows (<paramref name="b"/>) or hides the marker over <paramref name="totalTime"/> s; a repeat is ignored unless forced.</summary>
    public void SetOn(bool b, float totalTime, bool forceExcute)
    {
        if (!forceExcute && isOn == b) return;
        isOn = b;
        StopRoutine(nowScaleRoutine);
        nowScaleRoutine = StartRoutine(ScaleRoutine(b ? OnScale : 0f, totalTime));
    }

    public void InitializeStateDisplayer() => SetOn(false, 0f, true);

    IEnumerator ScaleRoutine(float target, float totalTime)
    {
        var start = Transform.LocalScale;
        var end = new Vector3(target);
        float elapsed = 0f;
        // The marker's children are switched off while it has no size, so a hidden marker costs no draw.
        if (target > 0f) ShowChildren(true);
        while (true)
        {
            elapsed += Engine.Time.DeltaTime;
            float ratio = totalTime > 0f ? elapsed / totalTime : float.PositiveInfinity;
            Transform.LocalScale = start + (end - start) * MathX.Clamp01(ratio);
            if (ratio > 1f) break;
            yield return null;
        }
        if (target <= 0f) ShowChildren(false);
    }

    void ShowChildren(bool show)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(show);
    }
}
