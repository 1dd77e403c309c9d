using Game.Contestants;
using Game.Kit.Art;
using Game.Rounds.Mugungwha;
using Platform.Core;

namespace Game.Tests.Rounds;

public class RedLightGroundTests
{
    static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static TheoryData<PlayerClothTypeName> Cloths => new() { PlayerClothTypeName.Yellow, PlayerClothTypeName.Blue, PlayerClothTypeName.Purple };

    static Color ClothColour(PlayerClothTypeName cloth) => cloth switch
    {
        PlayerClothTypeName.Yellow => PeoplePalette.Yellow,
        PlayerClothTypeName.Blue => PeoplePalette.Blue,
        _ => PeoplePalette.Purple,
    };

    [Theory]
    [MemberData(nameof(Cloths))]
    public void Every_crowd_stands_out_from_the_field_it_runs_on(PlayerClothTypeName cloth)
    {
        var (field, _) = MugungwhaStage.GroundFor(cloth);
        Assert.True(Contrast(ClothColour(cloth), field) >= 2f, $"{cloth} on {field}: {Contrast(ClothColour(cloth), field):0.00}");
    }

    [Fact]
    public void The_built_round_paints_its_field_for_the_crowd_it_drew()
    {
        using var r = new RedLightGame();
        r.G.StepUntil(() => r.G.Scene == Game.Flow.SceneName.TapToStart);
        var round = r.Round;
        var seen = new HashSet<PlayerClothTypeName>();
        // Each set-up draws the crowd's cloth again: go on until every cloth has had its field.
        for (int i = 0; i < 60 && seen.Count < 3; i++)
        {
            if (i > 0) round.InitializeRound(2, 1);
            var worn = round.nowPlayer!.skinMesh!.SharedMaterial!.Color;
            var cloth = new[] { PlayerClothTypeName.Yellow, PlayerClothTypeName.Blue, PlayerClothTypeName.Purple }.Single(c => ClothColour(c) == worn);
            seen.Add(cloth);
            var (field, lane) = MugungwhaStage.GroundFor(cloth);
            Assert.Equal(field, round.ground!.SharedMaterial!.Color);
            Assert.NotEmpty(round.lanes);
            Assert.All(round.lanes, l => Assert.Equal(lane, l.SharedMaterial!.Color));
        }
        Assert.Equal(3, seen.Count);
    }
}
