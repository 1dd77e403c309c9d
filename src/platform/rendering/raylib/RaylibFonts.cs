using Raylib_cs;

namespace Platform.Rendering.Raylib;

/// <summary>
/// A renderer's fonts, loaded once per weight at a large atlas size and drawn scaled. Falls back to raylib's built-in
/// font when the system has no TrueType font. Needs a window (textures).
/// </summary>
internal sealed class RaylibFonts
{
    /// <summary>Atlas pixel size; text is drawn at any size from it with bilinear filtering.</summary>
    public const int AtlasSize = 96;

    readonly Dictionary<FontWeight, Font> _loaded = new();

    /// <summary>ASCII, Latin-1 and the symbols the game's UI draws.</summary>
    static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c <= 126; c++) cps.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) cps.Add(c);
        foreach (int c in new[] { 0x2022, 0x2713, 0x2715, 0x2190, 0x2192, 0x25B6, 0x2605, 0x2665, 0x00D7, 0x2026 }) cps.Add(c);
        return cps.ToArray();
    }

    public Font Get(FontWeight weight)
    {
        if (_loaded.TryGetValue(weight, out var f)) return f;
        var path = FontLocator.Find(weight) ?? FontLocator.Find(FontWeight.Regular);
        Font font;
        if (path is not null)
        {
            var cps = Codepoints();
            font = Raylib_cs.Raylib.LoadFontEx(path, AtlasSize, cps, cps.Length);
            if (!Raylib_cs.Raylib.IsFontValid(font) || font.Texture.Id == 0) font = Raylib_cs.Raylib.GetFontDefault();
            else
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            }
        }
        else font = Raylib_cs.Raylib.GetFontDefault();
        _loaded[weight] = font;
        return font;
    }

    /// <summary>Forgets loaded fonts (the window closed).</summary>
    public void Unload()
    {
        foreach (var f in _loaded.Values)
            if (f.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(f);
        _loaded.Clear();
    }
}
