using Platform.Core;

namespace Game.Kit.Art;

/// <summary>The colours of the people: tracksuits, skin, hair, the guards' pink and the props.</summary>
internal static class PeoplePalette
{
    public static readonly Color Yellow = Color.Hex(0xE8B423);
    /// <summary>A teal-leaning blue, the nearest of the three to the show's green.</summary>
    public static readonly Color Blue = Color.Hex(0x1F72B0);
    public static readonly Color Purple = Color.Hex(0x8A5CD6);

    public static readonly Color GuardPink = Color.Hex(0xE8457E);
    public static readonly Color GuardBlack = Color.Hex(0x1A1A1E);
    public static readonly Color MaskBlack = Color.Hex(0x111114);

    public static readonly Color White = Color.Hex(0xF7F7F2);
    public static readonly Color Sole = Color.Hex(0xC9C9C4);
    /// <summary>Cuffs, hems and waistbands: the tracksuit's own colour, a shade darker.</summary>
    public static readonly Color Band = new(0.78f, 0.78f, 0.78f);
    public static readonly Color Cloth = Color.White;

    public static readonly Color[] Skins = [Color.Hex(0xF0C5A0), Color.Hex(0xD69E74), Color.Hex(0xA86E4B)];
    /// <summary>By head style: short black, brown bob, grey buzz, black bun.</summary>
    public static readonly Color[] Hairs = [Color.Hex(0x1C1919), Color.Hex(0x4A3222), Color.Hex(0x6E6C69), Color.Hex(0x1C1919)];
    public static readonly Color Eye = Color.Hex(0x161414);
    public static readonly Color Mouth = Color.Hex(0x9E4B45);

    public static readonly Color PlayerHair = Color.Hex(0xE3342A);
    public static readonly Color PlayerHairDark = Color.Hex(0xB4221D);

    public static readonly Color Metal = Color.Hex(0x2E3034);
    public static readonly Color MetalDark = Color.Hex(0x1B1C1F);
    public static readonly Color Steel = Color.Hex(0x8A8E96);
    public static readonly Color Grip = Color.Hex(0x4A3426);

    public static readonly Color Mark = Color.Hex(0x8CF23A);
    public static readonly Color Caught = Color.Hex(0xF0262E);

    public static readonly Color Blood = Color.Hex(0x9E0B12);
    public static readonly Color BloodDark = Color.Hex(0x5E050A);

    /// <summary>The colour darkened (below 1) or lightened, alpha kept.</summary>
    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
