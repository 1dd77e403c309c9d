using System.Collections;
using Platform.Core;
using Platform.Math;
using Platform.Rendering;
using Platform.Routines;

namespace Game.Rounds.Mugungwha;

/// <summary>The red overlay of a red light: its own material's "_Alpha" (and "_Rotate") eased over time.</summary>
public sealed class RedLight : Behaviour
{
    public const string AlphaProperty = "_Alpha";
    public const string RotateProperty = "_Rotate";

    public Routine? nowAlphaRoutine;
    public Routine? nowRotateRoutine;

    public MeshRenderer? ThisMeshRend => GetComponent<MeshRenderer>();

    public void InitializeRedLight() => SetAlpha(0f, 0f);

    public void SetAlpha(float f, float totalTime)
    {
        StopRoutine(nowAlphaRoutine);
        nowAlphaRoutine = StartRoutine(EaseRoutine(AlphaProperty, f, totalTime));
    }

    public void SetRotate(float f, float totalTime)
    {
        StopRoutine(nowRotateRoutine);
        nowRotateRoutine = StartRoutine(EaseRoutine(RotateProperty, f, totalTime));
    }

    IEnumerator EaseRoutine(string property, float target, float totalTime)
    {
        var rend = ThisMeshRend;
        var mat = rend?.Material;
        if (mat is null) yield break;
        float start = mat.GetFloat(property);
        float elapsed = 0f;
        while (true)
        {
            elapsed += Engine.Time.DeltaTime;
            float u = totalTime <= 0f ? float.PositiveInfinity : elapsed / totalTime;
            float value = MathX.Lerp(start, target, u);
            mat.SetFloat(property, value);
            // A clear overlay still shades every pixel of the screen: leave it out while it shows nothing.
            if (property == AlphaProperty) rend!.Enabled = value > 0f;
            if (u > 1f) yield break;
            yield return null;
        }
    }
}
