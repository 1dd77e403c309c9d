using Platform.Core;
using Platform.Rendering;

namespace Game.Rounds.Dalgona;

/// <summary>The honeycomb's three looks: golden caramel around, a lighter shape, and the darker pressed outline.</summary>
public static class CandyLook
{
    public static readonly Color InsideColor = Color.Hex(0xF7C45A);
    public static readonly Color OutsideColor = Color.Hex(0xE0A03A);
    public static readonly Color LineColor = Color.Hex(0x8E4F1C);

    [ThreadStatic] static Material? _inside, _outside, _line;

    public static Material Inside => _inside ??= new Material(Shader.Lit, "Dalgona Inside") { Color = InsideColor };
    public static Material Outside => _outside ??= new Material(Shader.Lit, "Dalgona Outside") { Color = OutsideColor };
    public static Material Line => _line ??= new Material(Shader.Lit, "Dalgona Line") { Color = LineColor };
}
