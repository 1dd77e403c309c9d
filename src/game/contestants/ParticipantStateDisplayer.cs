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
        // Every catch and every death shows or hides a marker: the handle and the body are reused.
        nowScaleRoutine = RestartRoutine(nowScaleRoutine, ScaleRoutine(b ? OnScale : 0f, totalTime));
    }

    public void InitializeStateDisplayer() => SetOn(false, 0f, true);

    /// <summary>The marker's one scale body, rewound: it serves one change at a time.</summary>
    IEnumerator ScaleRoutine(float target, float totalTime)
    {
        var body = _scale ??= new ScaleEase(this);
        body.Target = target;
        return body.Rewind(totalTime);
    }

    ScaleEase? _scale;

    /// <summary>
    /// Scales from where it is to the target. The marker's children are switched off while it has no size, so a
    /// hidden marker costs no draw.
    /// </summary>
    sealed class ScaleEase(ParticipantStateDisplayer d) : Ease(d)
    {
        public float Target;
        Vector3 _start, _end;

        protected override bool Begin()
        {
            _start = d.Transform.LocalScale;
            _end = new Vector3(Target);
            if (Target > 0f) d.ShowChildren(true);
            return true;
        }

        protected override void Apply(float u) => d.Transform.LocalScale = _start + (_end - _start) * MathX.Clamp01(u);

        protected override void End()
        {
            if (Target <= 0f) d.ShowChildren(false);
        }
    }

    void ShowChildren(bool show)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(show);
    }
}
