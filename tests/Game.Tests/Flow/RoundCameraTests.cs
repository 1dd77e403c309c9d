using System.Numerics;
using Game.Flow;
using Game.Rounds;
using Game.Rounds.Mugungwha;
using Game.Scene;

namespace Game.Tests.Flow;

/// <summary>Every round adds its own placements to the shared scenes and is shown through them, whichever plays.</summary>
public class RoundCameraTests
{
    static readonly SceneName[] Shared = [SceneName.TapToStart, SceneName.LevelClear, SceneName.Fail];

    /// <summary>The x of each placement in the scene's list, in order.</summary>
    static float[] Marks(TestGame g, SceneName scene)
    {
        var list = g.Gm.GetScenePlan(scene)!.cameraPlans;
        var marks = new float[list.Count];
        for (int i = 0; i < list.Count; i++) marks[i] = list[i].Transform.LocalPosition.X;
        return marks;
    }

    [Fact]
    public void Two_rounds_each_add_their_placements_and_the_plans_record_where()
    {
        using var g = new TestGame();
        g.Step();
        foreach (var scene in Shared) Assert.Equal([100f, 200f], Marks(g, scene));
        Assert.Equal([100f], Marks(g, SceneName.InGame_Mugungwha));
        Assert.Equal([200f], Marks(g, SceneName.InGame_Dalgona));
        Assert.Equal(0, g.Stages.GetStagePlan(StageName.Mugungwha)!.cameraIndexToUse);
        Assert.Equal(1, g.Stages.GetStagePlan(StageName.Dalgona)!.cameraIndexToUse);
    }

    [Fact]
    public void A_round_added_after_the_game_s_rounds_keeps_their_placements()
    {
        var redLight = new MugungwhaHome().Cameras;
        StagePlan? added = null;
        using var g = new TestGame(gameContent: true, configure: (c, e) => added = c.Add(TestGame.CandyHome, e));
        g.Step();
        // Every round of the game's list, then the added one.
        var expected = RoundList.All.Select(h => h.Cameras.TapToStart.Position.X).Append(200f);
        Assert.Equal(expected, Marks(g, SceneName.TapToStart));
        Assert.Equal(RoundList.All.Count, added!.cameraIndexToUse);
        Assert.Equal(redLight.TapToStart.Position, g.Gm.GetScenePlan(SceneName.TapToStart)!.cameraPlans[0].Transform.LocalPosition);
        Assert.Equal(redLight.Fail.Position, g.Gm.GetScenePlan(SceneName.Fail)!.cameraPlans[0].Transform.LocalPosition);
        Assert.Equal(redLight.LevelClear.Position, g.Gm.GetScenePlan(SceneName.LevelClear)!.cameraPlans[0].Transform.LocalPosition);
        Assert.Equal(redLight.InGame.Count, g.Gm.GetScenePlan(SceneName.InGame_Mugungwha)!.cameraPlans.Count);
        Assert.Equal(0, g.Stages.GetStagePlan(StageName.Mugungwha)!.cameraIndexToUse);
        // The game's own candy round, second in the list, has the second placements.
        Assert.Equal(1, g.Stages.GetStagePlan(StageName.Dalgona)!.cameraIndexToUse);
    }

    [Fact]
    public void Lists_that_fell_short_are_padded_so_the_shared_three_share_one_index()
    {
        var content = new GameSceneContent();
        content.Cameras[SceneName.TapToStart] = [new(Vector3.Zero, Vector3.Zero), new(Vector3.One, Vector3.Zero)];
        int index = content.AddCameras(SceneName.InGame_Dalgona, new MugungwhaHome().Cameras);
        Assert.Equal(2, index);
        foreach (var scene in GameSceneContent.SharedScenes) Assert.Equal(3, content.CameraPlacements(scene).Count);
    }

    /// <summary>Plays the first or the second round to its end and checks the placement each shared scene took.</summary>
    [Theory]
    [InlineData("mugungwha", true, 0, 100f)]
    [InlineData("mugungwha", false, 0, 100f)]
    [InlineData("dalgona", true, 1, 200f)]
    [InlineData("dalgona", false, 1, 200f)]
    public void Each_stage_is_shown_through_its_own_placement_on_tap_to_start_clear_and_fail(string key, bool clear, int index, float mark)
    {
        using var g = new TestGame();
        g.Store.SetString(Game.Flow.DataManager.RecentStageUniqueStrKey, key);
        g.StepUntil(() => g.Scene == SceneName.TapToStart);
        g.Step();
        var start = g.Gm.nowScenePlan!;
        Assert.Equal(index, start.nowCameraIndex);
        Assert.Equal(mark, start.NowCameraPlan!.Transform.LocalPosition.X);
        // The start view is a still: the camera is there at once.
        Assert.Equal(mark, g.Gm.mainCamera!.Transform.Position.X, 3);

        g.Step(60);
        g.Tap();
        g.StepUntil(() => g.Scene is SceneName.InGame_Mugungwha or SceneName.InGame_Dalgona);
        g.Round!.Outcome = clear;
        var result = clear ? SceneName.LevelClear : SceneName.Fail;
        g.StepUntil(() => g.Scene == result);
        g.Step();
        var end = g.Gm.nowScenePlan!;
        Assert.Equal(index, end.nowCameraIndex);
        Assert.Equal(mark, end.NowCameraPlan!.Transform.LocalPosition.X);
    }
}
