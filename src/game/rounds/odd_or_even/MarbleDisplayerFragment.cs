using System.Numerics;
using Game.UI.Kit;
using Platform.Core;
using Platform.Math;
using Platform.Routines;
using Platform.UI;

namespace Game.Rounds.OddOrEven;

/// <summary>One slot of the marble row: an empty socket with a marble that grows in when the slot fills.</summary>
public sealed class MarbleDisplayerFragment : Behaviour
{
    public Image? background;
    public Image? fillImg;
    public Routine? nowFillRoutine;

    FillScale? _fill;

    /// <summary>Fills (grows the marble to full size) or empties the slot over <paramref name="totalTime"/> s.</summary>
    public void SetOn(bool b, float totalTime)
    {
        nowFillRoutine = RestartRoutine(nowFillRoutine, SetFillImgScaleRoutine(b ? Vector3.One : Vector3.Zero, totalTime));
    }

    /// <summary>
    /// The marble's local scale from where it is to <paramref name="targetScale"/> along the ease-out curve; a time of
    /// none lands at once. The slot's one body, rewound: every guess refills the row.
    /// </summary>
    public System.Collections.IEnumerator SetFillImgScaleRoutine(Vector3 targetScale, float totalTime) =>
        (_fill ??= new FillScale(this)).To(targetScale).Rewind(totalTime);

    public bool IsFilled => fillImg is not null && fillImg.Transform.LocalScale.X > 0.5f;

    sealed class FillScale(MarbleDisplayerFragment f) : Ease(f)
    {
        Vector3 _start, _target;

        public FillScale To(Vector3 target)
        {
            _target = target;
            return this;
        }

        protected override bool Begin()
        {
            if (f.fillImg is null) return false;
            _start = f.fillImg.Transform.LocalScale;
            return true;
        }

        protected override void Apply(float u)
        {
            var curve = CurveManager.Instance?.easeOutCurv;
            float t = MathX.Clamp01(u);
            float c = curve is null ? t : MathX.Clamp01(curve.Evaluate(t));
            if (f.fillImg is not null) f.fillImg.Transform.LocalScale = _start + (_target - _start) * c;
        }
    }
}
