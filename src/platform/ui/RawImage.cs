using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A texture drawn over the rectangle through a texture rectangle: an engine <see cref="Texture2D"/>, a
/// <see cref="UI.Sprite"/>'s image, or a texture the backend holds (a render target).
/// </summary>
public sealed class RawImage : Graphic
{
    Texture2D? _texture;
    Sprite? _sprite;
    ExternalTexture _external;
    Rect _uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>An engine texture; setting it clears the other sources.</summary>
    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            if (value is not null)
            {
                _sprite = null;
                _external = default;
            }
            SetVerticesDirty();
        }
    }

    /// <summary>A sprite's whole image, border ignored; setting it clears the other sources.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            if (value is not null)
            {
                _texture = null;
                _external = default;
            }
            SetVerticesDirty();
        }
    }

    /// <summary>A backend texture by id; setting a valid one clears the other sources.</summary>
    public ExternalTexture ExternalTexture
    {
        get => _external;
        set
        {
            if (_external.Equals(value)) return;
            _external = value;
            if (value.IsValid)
            {
                _texture = null;
                _sprite = null;
            }
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, in 0..1 texture space (0,0 the bottom-left).</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Width) || !float.IsFinite(value.Height))
            {
                Engine.Log.Warning($"RawImage '{Name}': ignored a texture rectangle of {value}.");
                return;
            }
            if (_uvRect == value) return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The shown part of the texture in its pixels (0,0 without a texture).</summary>
    public Vector2 TextureSize
    {
        get
        {
            if (_texture is not null) return new Vector2(_texture.Width, _texture.Height);
            if (_sprite is not null) return _sprite.Size;
            if (_external.IsValid) return new Vector2(_external.Width, _external.Height);
            return Vector2.Zero;
        }
    }

    /// <summary>Sizes the rectangle to the shown part of the texture, one pixel per canvas unit.</summary>
    public override void SetNativeSize()
    {
        var rt = RectTransform;
        var size = TextureSize;
        if (rt is null || size == Vector2.Zero) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(MathF.Round(size.X * _uvRect.Width), MathF.Round(size.Y * _uvRect.Height));
    }

    protected override void OnPopulateMesh(UiMesh mesh, in UiMeshContext context)
    {
        var r = context.Rect;
        mesh.AddRect(r.Min, r.Max, _uvRect.Min, _uvRect.Max, Color);
    }

    internal override UiTexture MainTexture =>
        _texture is not null ? new UiTexture(_texture) :
        _sprite is not null ? new UiTexture(_sprite) :
        _external.IsValid ? new UiTexture(_external) : default;
}
