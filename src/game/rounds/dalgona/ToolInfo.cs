using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Math;
using Platform.Routines;

namespace Game.Rounds.Dalgona;

/// <summary>One tool of the rig: shown by scaling it up with its special objects, hidden by scaling it away.</summary>
public sealed class ToolInfo : Behaviour
{
    public ToolName toolName;
    public float targetScaleFactor = 1f;
    public float speed_show = 1f;
    public float speed_hide = 1f;
    /// <summary>Shown and hidden with the tool; the needle's first is its aiming marker.</summary>
    public GameObject[] specialObjs = [];
    public bool isActive;
    public Routine? nowScaleRoutine;

    public void SetOn(bool b, bool usePerformance)
    {
        isActive = b;
        SetScale(b, usePerformance);
        foreach (var o in specialObjs)
            if (o is not null && !o.IsDestroyed) o.SetActive(b);
    }

    public void SetScale(bool b, bool usePerformance)
    {
        float target = b ? targetScaleFactor : 0f;
        if (!usePerformance)
        {
            StopRoutine(nowScaleRoutine);
            nowScaleRoutine = null;
            Transform.LocalScale = new Vector3(target);
            return;
        }
        SetScaleRoutine(target, b ? speed_show : speed_hide);
    }

    /// <summary>Replaces the running scale routine: from the current scale to the target, 1 / speed seconds long.</summary>
    public void SetScaleRoutine(float targetScaleFactor, float speed)
    {
        StopRoutine(nowScaleRoutine);
        nowScaleRoutine = StartRoutine(ScaleRoutine(targetScaleFactor, speed));
    }

    IEnumerator ScaleRoutine(float target, float speed)
    {
        float start = Transform.LocalScale.X, elapsed = 0f;
        while (true)
        {
            elapsed += Engine.Time.DeltaTime * speed;
            Transform.LocalScale = new Vector3(MathX.Lerp(start, target, elapsed / 1f));
            if (elapsed > 1f) yield break;
            yield return null;
        }
    }
}
