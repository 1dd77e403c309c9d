using System.Numerics;
using Game.Rounds.Dalgona;
using Platform.Core;

namespace Game.Tests.Rounds.Candy;

/// <summary>The candy's authoring tools, on a built copy: finding a piece's neighbours and showing them.</summary>
public class AuthoringTests
{
    [Fact]
    public void A_piece_finds_itself_and_the_pieces_around_it()
    {
        using var c = new CandyGame();
        c.ToCarving();
        var piece = CarvingTests.MiddleInside(c);
        var authored = new List<DalgonaPiece>(piece.nearDalgonaPieces);
        piece.GetNearDalgonaPiece();
        Assert.Contains(piece, piece.nearDalgonaPieces);
        Assert.InRange(piece.nearDalgonaPieces.Count, 5, 13);
        foreach (var p in piece.nearDalgonaPieces)
            Assert.True(Vector3.Distance(p.Transform.Position, piece.Transform.Position) < 0.1f, p.Name);
        // The cut's own neighbour list (itself and its six neighbours) is found the same way.
        foreach (var p in authored) Assert.Contains(p, piece.nearDalgonaPieces);
    }

    [Fact]
    public void Showing_turns_the_piece_and_its_holders_red_for_3_s_and_leaves_the_rest_of_the_candy_alone()
    {
        using var c = new CandyGame();
        c.ToCarving();
        var chunk = c.Pieces(DalgonaPartTypeName.Outside)[2];
        var holder = chunk.connectedLineDalgonaPieces[0];
        var other = c.Pieces(DalgonaPartTypeName.Outside)[9];
        var shared = other.ThisRender!.SharedMaterial!;
        chunk.ShowConnected();
        Assert.Equal(Color.Red, chunk.ThisRender!.SharedMaterial!.Color);
        Assert.Equal(Color.Red, holder.ThisRender!.SharedMaterial!.Color);
        Assert.Same(shared, other.ThisRender.SharedMaterial);
        Assert.NotEqual(Color.Red, shared.Color);
        c.G.Step(170);
        Assert.Equal(Color.Red, chunk.ThisRender.SharedMaterial!.Color);
        c.G.Step(20);
        Assert.Equal(chunk.initialColor, chunk.ThisRender.SharedMaterial!.Color);
        Assert.Equal(holder.initialColor, holder.ThisRender.SharedMaterial!.Color);
    }
}
