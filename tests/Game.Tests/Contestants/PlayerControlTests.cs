/*
 * Plays the touch control through scripted input and checks movement, the running reports sent to
 * the round, and who gets knocked over by the push ray. Playing supplies a player already in
 * GamePlaying, and Press turns on the control and holds the screen. Input is scripted between
 * frames and takes effect on the next Step, so each test sets the pointer, steps, and then looks
 * at the contestants. Targets stand at chosen distances along Z, the direction the player runs.
 */
using System.Numerics;
using Game.Contestants;

namespace Game.Tests.Contestants;

/// <summary>The player's touch control: run while held, stop on release, and the push ray ahead of the body.</summary>
public class PlayerControlTests
{
    /// <summary>
    /// The scene is returned undisposed: the caller takes ownership, which is why each test follows
    /// the call with a using declaration on s.
    /// </summary>
    static (PeopleScene S, Participant Player) Playing()
    {
        var s = new PeopleScene();
        var player = s.Spawn(Vector3.Zero, player: true, number: 456);
        player.MakeParticipantState(ParticipantState.GamePlaying);
        s.Step();
        return (s, player);
    }

    /// <summary>The player holding the screen, creeping forward so the targets stay in reach.</summary>
    static void Press(PeopleScene s, Participant player)
    {
        // The slow speed keeps the player from running into or past a target during the few frames
        // tested. The press itself is only scripted here, so the caller must step before anything
        // happens.
        player.moveSpeed = 0.5f;
        player.RunControlPlayer(true);
        s.Input.PointerDown(new Vector2(270f, 600f));
    }

    [Fact]
    public void Touch_down_runs_touch_up_stops_and_the_round_hears_the_steps()
    {
        var (s, player) = Playing();
        using var _ = s;
        player.RunControlPlayer(true);
        // Turning the control on reports a single false straight away, before any frame runs, so
        // the round begins from a known standing state.
        Assert.Equal([false], s.Round.running);
        s.Input.PointerDown(new Vector2(270f, 600f));
        s.Step();
        Assert.True(player.isMoving);
        Assert.True(s.Round.running[^1]);
        s.Step(10);
        Assert.True(player.Transform.Position.Z > 0f);
        s.Input.PointerUp();
        s.Step();
        Assert.False(player.isMoving);
        Assert.False(s.Round.running[^1]);

        player.RunControlPlayer(false);
        // Turning the control off ends its routine at once, with no step in between. The fresh
        // press below then finds nothing listening, and the player stays still.
        Assert.True(player.nowRunControler_PlayerRoutine!.IsDone);
        Assert.False(s.Round.running[^1]);
        s.Input.PointerDown(new Vector2(270f, 600f));
        s.Step();
        Assert.False(player.isMoving);
    }

    [Fact]
    public void A_tap_within_one_frame_leaves_the_player_standing()
    {
        var (s, player) = Playing();
        using var _ = s;
        player.RunControlPlayer(true);
        // Press and release both fall before the next frame. The one step must report both, giving
        // false from switching on, then true, then false. If the release were missed, the player
        // would run on with no finger down, which the 30 extra frames would reveal.
        s.Input.Tap(new Vector2(270f, 600f));
        s.Step();
        Assert.False(player.isMoving);
        Assert.Equal([false, true, false], s.Round.running);
        s.Step(30);
        Assert.False(player.isMoving);
    }

    /// <summary>
    /// The flag says whether the target ends up in CastAway. For a target already in CastAway that
    /// simply means it stays there, while Loser and Dead must keep their own state.
    /// </summary>
    public static TheoryData<ParticipantState, bool> Targets => new()
    {
        { ParticipantState.Ready, true },
        { ParticipantState.GamePlaying, true },
        { ParticipantState.Cleared, true },
        { ParticipantState.CastAway, true },
        { ParticipantState.Loser, false },
        { ParticipantState.Dead, false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_push_ray_knocks_over_whoever_is_just_ahead_unless_caught_or_dead(ParticipantState state, bool knocked)
    {
        var (s, player) = Playing();
        using var _ = s;
        var ahead = s.Spawn(new Vector3(0f, 0f, 2.2f));
        // A spawned contestant is already in Ready, so that row needs no change.
        if (state != ParticipantState.Ready) ahead.MakeParticipantState(state);
        s.Step();
        Press(s, player);
        s.Step(3);
        Assert.Equal(knocked ? ParticipantState.CastAway : state, ahead.nowParticipantState);
        Assert.Equal(ParticipantState.GamePlaying, player.nowParticipantState);
    }

    [Fact]
    public void A_knocked_over_contestant_is_kicked_up_once_not_every_frame_the_ray_finds_it()
    {
        var (s, player) = Playing();
        using var _ = s;
        var ahead = s.Spawn(new Vector3(0f, 0f, 2.2f));
        Press(s, player);
        s.Step(2);
        Assert.Equal(ParticipantState.CastAway, ahead.nowParticipantState);
        // The screen stays pressed for these 100 frames, giving the ray repeated chances to find
        // the fallen body again.
        s.Seconds(2f);
        // Kicked every frame it would float; once, it lies on the ground.
        Assert.True(ahead.headTr!.Position.Y < 1.2f, $"head at {ahead.headTr.Position}");
    }

    [Fact]
    public void The_push_ray_reaches_three_units_straight_ahead_only()
    {
        var (s, player) = Playing();
        using var _ = s;
        // The ray stops at a body's surface, not its centre, so 3.8 leaves a margin for the body's
        // thickness and for the player's creep over three frames.
        var far = s.Spawn(new Vector3(0f, 0f, 3.8f));
        var behind = s.Spawn(new Vector3(0f, 0f, -2f));
        // About 2.24 units away, well inside the ray's length, so only its being off the straight
        // line can spare it.
        var beside = s.Spawn(new Vector3(2f, 0f, 1f));
        Press(s, player);
        s.Step(3);
        Assert.Equal(ParticipantState.Ready, far.nowParticipantState);
        Assert.Equal(ParticipantState.Ready, behind.nowParticipantState);
        Assert.Equal(ParticipantState.Ready, beside.nowParticipantState);
    }

    [Fact]
    public void Standing_still_the_player_pushes_nobody_though_the_row_ahead_is_in_reach()
    {
        var (s, player) = Playing();
        using var _ = s;
        // The red-light rows stand 3 apart: the ray reaches the back of the contestant in front.
        var ahead = s.Spawn(new Vector3(0f, 0f, 3f));
        // Control is on but nothing is pressed. The same layout is then tried with a press, which
        // proves that standing still, not distance, protected the contestant during the first five
        // frames.
        player.RunControlPlayer(true);
        s.Step(5);
        Assert.Equal(ParticipantState.Ready, ahead.nowParticipantState);
        Press(s, player);
        s.Step(2);
        Assert.Equal(ParticipantState.CastAway, ahead.nowParticipantState);
    }

    [Fact]
    public void The_player_is_never_knocked_over()
    {
        var (s, player) = Playing();
        using var _ = s;
        // A second contestant flagged as player stands within reach. Both ways of knocking it over
        // are tried: the ray first, then a direct CastAway call, which must refuse as well.
        var other = s.Spawn(new Vector3(0f, 0f, 2f), player: true, number: 456);
        other.MakeParticipantState(ParticipantState.GamePlaying);
        Press(s, player);
        s.Step(3);
        Assert.Equal(ParticipantState.GamePlaying, other.nowParticipantState);
        other.CastAway();
        Assert.Equal(ParticipantState.GamePlaying, other.nowParticipantState);
        Assert.Equal(ParticipantState.GamePlaying, player.nowParticipantState);
    }

    [Fact]
    public void Without_a_round_the_control_still_runs_and_says_why_no_steps_show()
    {
        using var s = new PeopleScene(withRound: false);
        var player = s.Spawn(Vector3.Zero, player: true, number: 456);
        player.MakeParticipantState(ParticipantState.GamePlaying);
        player.RunControlPlayer(true);
        // The missing round is noticed as soon as the control is switched on, and it only costs
        // the reports: the press below still makes the player move.
        Assert.True(s.Log.Contains("no red-light round"));
        s.Input.PointerDown(new Vector2(100f, 100f));
        s.Step();
        Assert.True(player.isMoving);
    }
}
