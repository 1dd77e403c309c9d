using Game.Contestants;
using Platform.Core;
using Platform.Rendering;
using P = Game.Kit.Art.PeoplePalette;

namespace Game.Kit.Cast;

/// <summary>
/// The people's materials for one scene: the three tracksuits (each with "_IsDead" at 0; a dead contestant's
/// own copy sets it), the white trim every self-coloured part wears, the guards' suit and the markers.
/// </summary>
public sealed class PeopleMaterials
{
    internal PeopleMaterials()
    {
        Yellow = Cloth("Cloth Yellow", P.Yellow);
        Blue = Cloth("Cloth Blue", P.Blue);
        Purple = Cloth("Cloth Purple", P.Purple);
        Trim = new Material(Shader.Lit, "People Trim") { Color = Color.White };
        GuardSuit = new Material(Shader.Lit, "Guard Suit") { Color = P.GuardPink };
        PlayerMark = Glowing("Player Mark", 0.55f);
        CaughtMark = Glowing("Caught Mark", 0.45f);
        BloodPool = new Material(Shader.Lit, "Blood Pool") { Color = Color.White };
    }

    public Material Yellow { get; }
    public Material Blue { get; }
    public Material Purple { get; }
    public Material Trim { get; }
    public Material GuardSuit { get; }
    public Material PlayerMark { get; }
    public Material CaughtMark { get; }
    public Material BloodPool { get; }

    public Material ClothOf(PlayerClothTypeName type) => type switch
    {
        PlayerClothTypeName.Blue => Blue,
        PlayerClothTypeName.Purple => Purple,
        _ => Yellow,
    };

    static Material Cloth(string name, Color color)
    {
        var m = new Material(Shader.Lit, name) { Color = color };
        m.SetInt(SkinnedBody.IsDeadProperty, 0);
        return m;
    }

    /// <summary>Vertex-coloured, partly unlit so it stays bright in shade.</summary>
    static Material Glowing(string name, float emission)
    {
        var m = new Material(Shader.Lit, name) { Color = Color.White };
        m.SetFloat(Material.EmissionProperty, emission);
        return m;
    }
}
