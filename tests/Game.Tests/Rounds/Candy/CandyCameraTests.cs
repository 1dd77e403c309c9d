using System.Numerics;
using Game.Rounds.Dalgona;

namespace Game.Tests.Rounds.Candy;

/// <summary>What the shape-choice view shows: the wall and its doors over the upper screen, the people above the buttons.</summary>
public class CandyCameraTests
{
    [Fact]
    public void The_shape_choice_view_fills_the_upper_screen_with_the_wall_and_doors()
    {
        using var r = new CandyGame();
        r.ToSelection();
        var plan = r.G.Gm.nowScenePlan!.NowCameraPlan!;
        plan.cameraPosSpeed = 1e6f;
        plan.cameraRotSpeed = 1e6f;
        r.G.Step(2);
        var camera = r.G.Gm.mainCamera!;
        var wallTop = camera.WorldToViewportPoint(new Vector3(0f, DalgonaStage.DoorHeight + 4f, DalgonaStage.DoorZ));
        var doorFoot = camera.WorldToViewportPoint(new Vector3(0f, 0f, DalgonaStage.DoorZ));
        var head = camera.WorldToViewportPoint(r.Round.playerParticipant!.headTr!.Position);
        // The wall reaches up under the money pill instead of leaving the top of the screen to the sky…
        Assert.True(wallTop.Z > 0f);
        Assert.InRange(wallTop.Y, 0.85f, 1.05f);
        // …the doors stand in the upper half…
        Assert.InRange(doorFoot.Y, 0.5f, 0.7f);
        // …and the player shows above the "choose a shape" title (36 % of the height) and the buttons under it.
        Assert.True(head.Z > 0f);
        Assert.InRange(head.X, 0.2f, 0.8f);
        Assert.InRange(head.Y, 0.42f, 0.85f);
    }
}
