using Platform.Rendering;

namespace Platform.UI;

/// <summary>The approximate face for every weight: layout without a window.</summary>
internal sealed class HeadlessFonts : IUiFontSource
{
    public static readonly HeadlessFonts Instance = new();

    public UiFontFace Get(FontWeight weight) => UiFontFace.Fallback;
}
