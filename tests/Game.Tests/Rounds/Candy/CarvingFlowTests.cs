/*
 * Prints the candy's piece count, breaks the outline pieces by code, then steps 900 frames and
 * reports those that took over 50 ms with their scene and step; it asserts nothing, so only an
 * exception fails it.
 */
using System.Numerics;
using Game.Flow;
using Game.Rounds.Dalgona;
using Xunit.Abstractions;

namespace Game.Tests.Rounds.Candy;

public class CarvingFlowTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var c = new CandyGame();
        c.ToCarving();
        output.WriteLine($"pieces {c.Candy.GetAllDalgonaPieces().Count}");
        foreach (var p in c.Candy.GetDalgonaPieces(DalgonaPartTypeName.Line)!) p.Act_ExcludeGame();
        for (int i = 0; i < 900; i++)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            c.G.Step();
            if (sw.ElapsedMilliseconds > 50) output.WriteLine($"frame {i}: {sw.ElapsedMilliseconds} ms {c.G.Scene} {c.Round.nowStepName}");
        }
    }
}
