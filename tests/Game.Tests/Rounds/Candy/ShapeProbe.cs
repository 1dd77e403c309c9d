/*
 * Prints, for each candy shape, the shape function's value at three points and the piece and cell
 * counts of the layout built from it, for reading by eye; nothing is asserted.
 */
using System.Numerics;
using Game.Rounds.Dalgona;
using Xunit.Abstractions;

namespace Game.Tests.Rounds.Candy;

public class ShapeProbe(ITestOutputHelper output)
{
    [Fact]
    public void Print()
    {
        foreach (var s in Enum.GetValues<DalgonaShapeName>())
        {
            var f = CandyShapes.Of(s);
            output.WriteLine($"{s}: {f(Vector2.Zero)} {f(new Vector2(0.1f, 0.1f))} {f(new Vector2(0.6f, 0f))}");
            var l = CandyLayout.Build(f);
            output.WriteLine($"  in {l.Count(DalgonaPartTypeName.Inside)} out {l.Count(DalgonaPartTypeName.Outside)} line {l.Count(DalgonaPartTypeName.Line)} cells {l.Cells.Count}");
        }
    }
}
