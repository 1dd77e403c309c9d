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

    /// <summary>The marker's one scale tween, rewound: it serves one change at a time.</summary>
    IEnumerator ScaleRoutine(float target, float totalTime) => ScaleTween.Rewind(new Vector3(target), totalTime);

    Tween<Vector3>? _scale;

    Tween<Vector3> ScaleTween => _scale ??= new Tween<Vector3>(this, () => Transform.LocalScale, SetScale, MathX.Lerp);

    bool? _childrenShown;

    /// <summary>The marker's children are on exactly while it has a size, so a hidden marker costs no draw.</summary>
    void SetScale(Vector3 scale)
    {
        Transform.LocalScale = scale;
        bool show = scale.X > 0f;
        if (_childrenShown == show) return;
        _childrenShown = show;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(show);
    }
}
