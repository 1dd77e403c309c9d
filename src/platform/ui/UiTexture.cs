namespace Platform.UI;

/// <summary>What a graphic's mesh samples: a sprite, an engine texture, a backend texture or a font atlas; none is plain white.</summary>
internal readonly struct UiTexture
{
    public readonly Sprite? Sprite;
    public readonly Rendering.Texture2D? Texture;
    public readonly ExternalTexture External;
    public readonly UiFontFace? Font;

    public UiTexture(Sprite? sprite) => Sprite = sprite;
    public UiTexture(Rendering.Texture2D? texture) => Texture = texture;
    public UiTexture(ExternalTexture external) => External = external;
    public UiTexture(UiFontFace font) => Font = font;
}
