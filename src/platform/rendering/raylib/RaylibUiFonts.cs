using Platform.UI;

namespace Platform.Rendering.Raylib;

/// <summary>The UI's faces over the renderer's <see cref="RaylibFonts"/>, rebuilt if a font was loaded again (a new window).</summary>
internal sealed class RaylibUiFonts(RaylibFonts fonts) : IUiFontSource
{
    readonly RaylibUiFontFace?[] _faces = new RaylibUiFontFace?[2];

    public UiFontFace Get(FontWeight weight)
    {
        int i = weight == FontWeight.Bold ? 1 : 0;
        return _faces[i] ??= new RaylibUiFontFace(fonts.Get(weight));
    }

    /// <summary>Once per frame: drops a face whose font texture is no longer the loaded one.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _faces.Length; i++)
        {
            var face = _faces[i];
            if (face is null) continue;
            var font = fonts.Get(i == 1 ? FontWeight.Bold : FontWeight.Regular);
            if (font.Texture.Id != face.TextureId) _faces[i] = null;
        }
    }

    public void Clear() => Array.Clear(_faces);
}
