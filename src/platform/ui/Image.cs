using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>A sprite (or plain colour without one) drawn simple, 9-sliced or partly filled.</summary>
public partial class Image : Graphic
{
    Sprite? _sprite;
    int _spriteVersion;
    ImageType _type;
    FillMethod _fillMethod = FillMethod.Radial360;
    int _fillOrigin;
    float _fillAmount = 1f;
    bool _fillClockwise = true;
    bool _fillCenter = true;
    bool _preserveAspect;
    float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            _spriteVersion = value?.Version ?? 0;
            SetVerticesDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>Where filling starts; see <see cref="UI.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsNaN(value))
            {
                Engine.Log.Warning($"Image '{Name}': ignored a fill amount of NaN.");
                return;
            }
            Set(ref _fillAmount, System.Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>Radial fills turn clockwise from their origin (else anticlockwise).</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>A sliced image draws its centre (else only the frame).</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    /// <summary>Simple and filled images keep the sprite's proportions inside the rectangle, aligned by the pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Divides a sliced sprite's border: 2 draws the corners at half size.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Engine.Log.Warning($"Image '{Name}': ignored a pixels-per-unit multiplier of {value}.");
                return;
            }
            Set(ref _pixelsPerUnitMultiplier, value);
        }
    }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return (_sprite?.PixelsPerUnit ?? 100f) / reference;
        }
    }

    /// <summary>
    /// Sizes the rectangle to the sprite's pixels (scaled by pixels per unit) and collapses stretched anchors to
    /// their lower-left point, as a phone engine does. Without a sprite nothing changes.
    /// </summary>
    public override void SetNativeSize()
    {
        var rt = RectTransform;
        if (_sprite is null || rt is null) return;
        float ppu = PixelsPerUnit;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_sprite.Width / ppu, _sprite.Height / ppu);
    }

    internal override UiTexture MainTexture => new(_sprite);

    internal override bool ExternalInputsChanged(in UiMeshContext context)
    {
        int v = _sprite?.Version ?? 0;
        if (v == _spriteVersion) return false;
        _spriteVersion = v;
        return true;
    }

    void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }
}
