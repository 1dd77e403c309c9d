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
        // Eased twice a light: the handles and the tweens are reused.
        var ease = _alpha ??= PropertyTween(AlphaProperty);
        nowAlphaRoutine = RestartRoutine(nowAlphaRoutine, ease.Rewind(f, totalTime));
    }

    public void SetRotate(float f, float totalTime)
    {
        var ease = _rotate ??= PropertyTween(RotateProperty);
        nowRotateRoutine = RestartRoutine(nowRotateRoutine, ease.Rewind(f, totalTime));
    }

    Tween<float>? _alpha, _rotate;
    MeshRenderer? _rend;

    /// <summary>The overlay's own material, copied from the shared one on first use; null without a renderer.</summary>
    Material? Mat => (_rend is not null && !_rend.IsDestroyed ? _rend : _rend = ThisMeshRend)?.Material;

    /// <summary>One float of the overlay's own material, from where it is to the target.</summary>
    Tween<float> PropertyTween(string property) => new(this,
        () => Mat?.GetFloat(property) ?? 0f,
        value =>
        {
            var mat = Mat;
            if (mat is null) return;
            mat.SetFloat(property, value);
            // A clear overlay still shades every pixel of the screen: leave it out while it shows nothing.
            if (property == AlphaProperty) _rend!.Enabled = value > 0f;
        },
        MathX.Lerp);
}
