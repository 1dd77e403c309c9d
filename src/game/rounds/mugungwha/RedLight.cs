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
        // Eased twice a light: the handles and the bodies are reused.
        var ease = _alpha ??= new PropertyEase(this, AlphaProperty);
        ease.Target = f;
        nowAlphaRoutine = RestartRoutine(nowAlphaRoutine, ease.Rewind(totalTime));
    }

    public void SetRotate(float f, float totalTime)
    {
        var ease = _rotate ??= new PropertyEase(this, RotateProperty);
        ease.Target = f;
        nowRotateRoutine = RestartRoutine(nowRotateRoutine, ease.Rewind(totalTime));
    }

    PropertyEase? _alpha, _rotate;

    /// <summary>Eases one float of the overlay's own material from where it is to the target.</summary>
    sealed class PropertyEase(RedLight light, string property) : Ease(light)
    {
        public float Target;
        MeshRenderer? _rend;
        Material? _mat;
        float _start;

        protected override bool Begin()
        {
            _rend = light.ThisMeshRend;
            _mat = _rend?.Material;
            if (_mat is null) return false;
            _start = _mat.GetFloat(property);
            return true;
        }

        protected override void Apply(float u)
        {
            float value = MathX.Lerp(_start, Target, u);
            _mat!.SetFloat(property, value);
            // A clear overlay still shades every pixel of the screen: leave it out while it shows nothing.
            if (property == AlphaProperty) _rend!.Enabled = value > 0f;
        }
    }
}
