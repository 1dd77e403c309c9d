using Platform.Core;
using Platform.Rendering;

namespace Game.Kit.Art;

/// <summary>The two skies the rounds pick from.</summary>
internal static class Skies
{
    /// <summary>A bright day over the sea: deep blue above, pale haze at the horizon, a warm sun.</summary>
    public static Sky Ocean() => new("Ocean")
    {
        TopColor = Color.Hex(0x3E8EDE),
        HorizonColor = Color.Hex(0xBFE2F5),
        BottomColor = Color.Hex(0xDCEBF2),
        SunDisc = true,
        SunColor = Color.Hex(0xFFF4D6),
    };

    /// <summary>A cold night: indigo above, a violet glow at the horizon, no sun.</summary>
    public static Sky WinterNight() => new("WinterNight")
    {
        TopColor = Color.Hex(0x0E1638),
        HorizonColor = Color.Hex(0x4A4C86),
        BottomColor = Color.Hex(0x1C1F3D),
        SunDisc = false,
    };
}
