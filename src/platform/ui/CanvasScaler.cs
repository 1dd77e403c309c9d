using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>Sets the scale factor of the canvas on the same object from the screen size.</summary>
public sealed class CanvasScaler : Behaviour
{
    Vector2 _referenceResolution = new(800f, 600f);
    float _match;
    float _scaleFactor = 1f;
    bool _warned;

    public UiScaleMode ScaleMode { get; set; } = UiScaleMode.ConstantPixelSize;
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>The screen size the UI is authored for, in pixels, e.g. 1242 x 2688.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            _warned = false;
        }
    }

    /// <summary>
    /// The widest the canvas may be, as width over height (0: as wide as the screen). A wider screen gets a column
    /// of this shape in its middle, so a portrait layout keeps its size and stays centred in a landscape window.
    /// </summary>
    public float MaxAspect
    {
        get => _maxAspect;
        set => _maxAspect = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    float _maxAspect;

    /// <summary>0 matches the width, 1 the height, in between blends them on a log scale.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The factor of <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (value > 1e-4f && float.IsFinite(value)) _scaleFactor = value;
            else Engine.Log.Warning($"CanvasScaler '{Name}': ignored a scale factor of {value}.");
        }
    }

    /// <summary>The canvas scale factor for a screen of the given pixel size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == UiScaleMode.ConstantPixelSize) return _scaleFactor;
        var r = _referenceResolution;
        if (!(r.X > 0f && r.Y > 0f) || !float.IsFinite(r.X) || !float.IsFinite(r.Y))
        {
            if (!_warned)
            {
                _warned = true;
                Engine.Log.Warning($"CanvasScaler '{Name}': reference resolution {r} is not a size; using a factor of 1.");
            }
            return 1f;
        }
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        // The canvas is laid out in its column, not across the whole wide screen.
        if (_maxAspect > 0f && screenWidth > screenHeight * _maxAspect) screenWidth = (int)(screenHeight * _maxAspect);
        float sx = screenWidth / r.X, sy = screenHeight / r.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, MathF.Log2(sx) + (MathF.Log2(sy) - MathF.Log2(sx)) * _match),
        };
    }

    internal override void OnAttached()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.Scaler = this;
    }

    internal override void OnRemoved()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && ReferenceEquals(canvas.Scaler, this)) canvas.Scaler = null;
    }
}
