using System.Numerics;
using Game.Contestants;
using Game.Flow;
using Game.Rounds.Mugungwha;
using Platform.Math;

namespace Game.Tests.Rounds;

/// <summary>Where the red-light round's own camera rules put the camera, seen from the camera itself.</summary>
public class RedLightCameraTests
{
    static void Snap(TestGame g)
    {
        var plan = g.Gm.nowScenePlan!.NowCameraPlan!;
        plan.cameraPosSpeed = 1e6f;
        plan.cameraRotSpeed = 1e6f;
    }

    [Fact]
    public void The_fail_camera_circles_the_caught_player_at_the_orbit_radius_looking_at_him()
    {
        using var r = new RedLightGame();
        r.ToPlay();
        var round = r.Round;
        round.nowRemainedSec = 0;
        r.G.StepUntil(() => r.G.Scene == SceneName.Fail, 2000);
        Snap(r.G);
        // Past the volley's shake, then two looks a second apart.
        r.G.Step(30);
        var cam = r.G.Gm.mainCamera!.Transform;
        var player = round.nowPlayer!;
        Assert.Equal(ParticipantState.Dead, player.nowParticipantState);
        var first = Look(cam, player);
        r.G.Step(60);
        var second = Look(cam, player);

        foreach (var look in new[] { first, second })
        {
            Assert.Equal(MugungwhaRound.FailOrbitRadius, look.Horizontal, 2);
            Assert.InRange(look.Height, MugungwhaRound.FailOrbitLowHeight - 0.01f, MugungwhaRound.FailOrbitHighHeight + 0.01f);
            Assert.True(look.AngleOff < 0.5f, $"the camera looks {look.AngleOff}° away from the player");
        }
        // It goes round: a second later it looks from elsewhere, and from higher up.
        Assert.True(Vector3.Distance(first.Position, second.Position) > 1f);
        Assert.True(second.Height > first.Height);
    }

    static (Vector3 Position, float Horizontal, float Height, float AngleOff) Look(Platform.Core.Transform cam, Participant player)
    {
        var c = player.Center;
        var p = cam.Position;
        var flat = new Vector2(p.X - c.X, p.Z - c.Z);
        var toPlayer = Vector3.Normalize(c - p);
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(cam.Forward, toPlayer), -1f, 1f)) * 180f / MathF.PI;
        return (p, flat.Length(), p.Y - c.Y, off);
    }

    [Fact]
    public void Running_takes_the_second_in_game_placement_and_standing_the_first()
    {
        using var r = new RedLightGame();
        r.ToPlay();
        var plan = r.G.Gm.nowScenePlan!;
        Assert.Equal(0, plan.nowCameraIndex);
        r.G.Input.PointerDown(new Vector2(270f, 585f));
        r.G.Step();
        Assert.Equal(1, plan.nowCameraIndex);
        r.G.Input.PointerUp();
        r.G.Step();
        Assert.Equal(0, plan.nowCameraIndex);
    }
}
