/*
 * Drives contestants through MakeParticipantState and checks what each change does to the
 * animator, ragdoll, player mark, number plate, caught marker and tracksuit material. Each test
 * builds its own PeopleScene, spawns contestants (who start in Ready), changes state and looks at
 * the components directly. Effects of the change itself are checked at once. Those that take time,
 * such as the marker's growth and the clean-up after death, are checked after stepping the engine
 * by a known number of frames. A repeated state is ignored unless it is Ready, so the order of the
 * set-up calls matters in several tests.
 */
using System.Numerics;
using Game.Contestants;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;

namespace Game.Tests.Contestants;

/// <summary>The state table of <see cref="Participant.MakeParticipantState"/> and everything each change touches.</summary>
public class ParticipantStateTests
{
    public static TheoryData<ParticipantState> AllStates => new()
    {
        ParticipantState.Ready, ParticipantState.GamePlaying, ParticipantState.Cleared,
        ParticipantState.Loser, ParticipantState.CastAway, ParticipantState.Dead,
    };

    /// <summary>
    /// Ready is left out because asking for it again applies its effects again;
    /// Ready_is_applied_again_with_all_its_effects covers that case.
    /// </summary>
    public static TheoryData<ParticipantState> NonReadyStates => new()
    {
        ParticipantState.GamePlaying, ParticipantState.Cleared, ParticipantState.Loser,
        ParticipantState.CastAway, ParticipantState.Dead,
    };

    [Theory]
    [MemberData(nameof(AllStates))]
    public void The_limp_body_is_on_exactly_for_castaway_and_dead(ParticipantState state)
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero);
        s.Step();
        // Going through GamePlaying first puts every row on the same footing. For the GamePlaying
        // row the second call is an ignored repeat, and the expectations still hold because that
        // state is not limp.
        p.MakeParticipantState(ParticipantState.GamePlaying);
        p.MakeParticipantState(state);
        bool limp = state is ParticipantState.CastAway or ParticipantState.Dead;

        Assert.Equal(!limp, p.ThisAnim!.Enabled);
        var bodies = PeopleScene.All<Rigidbody>(p);
        Assert.Equal(11, bodies.Count);
        // Bodies are kinematic while the animator poses them and are handed to the physics when
        // limp, so this flag must flip together with the animator's Enabled.
        Assert.All(bodies, b => Assert.Equal(!limp, b.IsKinematic));
        var main = p.ThisCol!;
        Assert.True(main.Enabled);
        // The main collider stays on in both cases, and the limb colliders follow the limp flag.
        // In Ready only the main one is enabled; in Dead they all are.
        Assert.All(PeopleScene.All<Collider>(p), c => Assert.Equal(ReferenceEquals(c, main) || limp, c.Enabled));
    }

    [Theory]
    [MemberData(nameof(AllStates))]
    public void The_player_mark_shows_only_over_the_player_while_ready_or_playing(ParticipantState state)
    {
        using var s = new PeopleScene();
        var player = s.Spawn(Vector3.Zero, player: true, number: 456);
        var other = s.Spawn(new Vector3(3f, 0f, 0f));
        player.MakeParticipantState(state);
        // The second contestant goes through the same state without being the player, which shows
        // that the mark depends on both conditions. A mark driven by state alone would fail here
        // in the Ready and GamePlaying rows.
        other.MakeParticipantState(state);
        bool shown = state is ParticipantState.Ready or ParticipantState.GamePlaying;
        Assert.Equal(shown, player.playerMark!.GameObject.ActiveSelf);
        Assert.False(other.playerMark!.GameObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(AllStates))]
    public void Every_change_hides_the_number(ParticipantState state)
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero);
        // The GamePlaying row must come straight from Ready. Entering GamePlaying here as well
        // would make the call under test an ignored repeat, and the number would stay visible.
        if (state != ParticipantState.GamePlaying) p.MakeParticipantState(ParticipantState.GamePlaying);
        // Shown only after the lead-up change, since that change hides them too and the check
        // below would then prove nothing.
        p.numberPlate!.GameObject.SetActive(true);
        p.participantIndexText!.GameObject.SetActive(true);
        p.MakeParticipantState(state);
        Assert.False(p.numberPlate.GameObject.ActiveSelf);
        Assert.False(p.participantIndexText.GameObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(NonReadyStates))]
    public void A_repeated_state_other_than_ready_does_nothing(ParticipantState state)
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero);
        p.MakeParticipantState(state);
        // The plate serves as a probe: an applied change hides it, so finding it still active
        // after the second call shows that the call returned without effects.
        p.numberPlate!.GameObject.SetActive(true);
        p.MakeParticipantState(state);
        Assert.True(p.numberPlate.GameObject.ActiveSelf);
        Assert.Equal(state, p.nowParticipantState);
    }

    [Fact]
    public void Ready_is_applied_again_with_all_its_effects()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero, player: true, number: 456);
        Assert.Equal(ParticipantState.Ready, p.nowParticipantState);
        // Both objects are set to the opposite of what Ready leaves behind, so the checks pass
        // only if the repeated Ready really ran its effects.
        p.numberPlate!.GameObject.SetActive(true);
        p.playerMark!.GameObject.SetActive(false);
        p.MakeParticipantState(ParticipantState.Ready);
        Assert.False(p.numberPlate.GameObject.ActiveSelf);
        Assert.True(p.playerMark.GameObject.ActiveSelf);
        Assert.Equal((int)ParticipantAnimTypeName.Idle, p.ThisAnim!.GetInteger(ParticipantForm.ParamAnim));
    }

    [Fact]
    public void The_caught_marker_grows_in_half_a_second_on_loser_and_shrinks_on_the_next_state()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero);
        var marker = p.participantStateDisplayer!;
        Assert.Equal(Vector3.Zero, marker.Transform.LocalScale);
        p.MakeParticipantState(ParticipantState.GamePlaying);
        p.MakeParticipantState(ParticipantState.Loser);
        Assert.True(marker.isOn);
        s.Step(12, 0.02f);
        // 12 frames of 0.02 s after the first step: about half way.
        Assert.InRange(marker.Transform.LocalScale.X, 0.27f, 0.32f);
        // 12 + 14 frames of 0.02 s make 0.52 s, just past the half second of growth, so the scale
        // must equal OnScale exactly and not merely come close.
        s.Step(14, 0.02f);
        Assert.Equal(new Vector3(ParticipantStateDisplayer.OnScale), marker.Transform.LocalScale);
        Assert.True(marker.Transform.GetChild(0).GameObject.ActiveSelf);

        p.MakeParticipantState(ParticipantState.Dead);
        Assert.False(marker.isOn);
        // 30 frames are 0.6 s, longer than the shrink takes. The marker's child is switched off as
        // well, so nothing is left active at zero size.
        s.Step(30, 0.02f);
        Assert.Equal(Vector3.Zero, marker.Transform.LocalScale);
        Assert.False(marker.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    /// <summary>
    /// What happens between dressing and dying. A copy prepared at dressing still matches in the
    /// first case, has an outdated colour in the second, and belongs to a different tracksuit in
    /// the third.
    /// </summary>
    public enum AfterDressing { Nothing, SharedValueChanged, DressedAgainInPurple }

    /// <summary>
    /// Dying gives the body its own copy of the tracksuit it wears at that moment (the copy made ahead when it was
    /// dressed, brought up to date, or a fresh one if it was dressed again) and leaves the shared one alive on the rest.
    /// </summary>
    [Theory]
    [InlineData(AfterDressing.Nothing)]
    [InlineData(AfterDressing.SharedValueChanged)]
    [InlineData(AfterDressing.DressedAgainInPurple)]
    public void Dying_marks_the_contestants_own_copy_of_its_tracksuit_and_leaves_the_shared_one_alive(AfterDressing change)
    {
        using var s = new PeopleScene();
        var a = s.Spawn(Vector3.Zero);
        var b = s.Spawn(new Vector3(3f, 0f, 0f));
        a.EquipCloth(PlayerClothTypeName.Blue);
        b.EquipCloth(PlayerClothTypeName.Blue);
        var blue = s.People.Materials.Blue;
        // Establishes that the body and its cloth parts really share one material before death;
        // without that, the later check for a separate copy would mean little.
        Assert.Same(blue, a.skinMesh!.SharedMaterial);
        Assert.All(a.skinMesh.ClothParts, r => Assert.Same(blue, r.SharedMaterial));
        // Tracks the shared material that contestant a wears when it dies. It stops being blue in
        // the purple case, while b keeps blue throughout.
        var worn = blue;
        switch (change)
        {
            case AfterDressing.SharedValueChanged:
                // Writes to the shared material after both were dressed, so a copy made at
                // dressing still has the old colour. The comparison of own.Color with worn.Color
                // below fails if it is not brought up to date.
                worn.Color = new Color(0.1f, 0.2f, 0.9f);
                break;
            case AfterDressing.DressedAgainInPurple:
                a.EquipCloth(PlayerClothTypeName.Purple);
                worn = s.People.Materials.Purple;
                break;
        }

        a.MakeParticipantState(ParticipantState.Dead);
        s.Step();

        var own = a.skinMesh.SharedMaterial!;
        Assert.NotSame(worn, own);
        // Both properties must give the same object, so reading Material after death does not
        // produce yet another copy.
        Assert.Same(own, a.skinMesh.Material);
        Assert.Same(worn.Shader, own.Shader);
        Assert.Equal(worn.Color, own.Color);
        Assert.Equal(worn.Name + " (Instance)", own.Name);
        Assert.Equal(1, own.GetInt(SkinnedBody.IsDeadProperty));
        Assert.Equal(SkinnedBody.DeadDarken, own.GetFloat(Platform.Rendering.Material.DarkenProperty));
        // The cloth parts must switch to the same copy as the body, or a dead contestant would be
        // darkened only in places.
        Assert.All(a.skinMesh.ClothParts, r => Assert.Same(own, r.SharedMaterial));
        // The shared material must stay free of the death values, because every living contestant
        // dressed in it would otherwise turn dark too.
        Assert.Equal(0, worn.GetInt(SkinnedBody.IsDeadProperty));
        Assert.Equal(0f, worn.GetFloat(Platform.Rendering.Material.DarkenProperty));
        Assert.Same(blue, b.skinMesh!.SharedMaterial);
    }

    [Fact]
    public void Four_seconds_after_death_the_physics_and_the_animator_are_gone_and_the_body_stays_put()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero);
        s.Step(3);
        p.MakeParticipantState(ParticipantState.Dead);
        // 3.9 s is 195 frames, just short of the four-second limit. The 0.2 s further down carries
        // the total to 4.1 s, so the pair brackets the moment of removal.
        s.Seconds(3.9f);
        Assert.NotEmpty(PeopleScene.All<Rigidbody>(p));
        Assert.NotEmpty(PeopleScene.All<CharacterJoint>(p));
        Assert.NotNull(p.ThisAnim);

        s.Seconds(0.2f);
        Assert.Empty(PeopleScene.All<CharacterJoint>(p));
        Assert.Empty(PeopleScene.All<Rigidbody>(p));
        Assert.Empty(PeopleScene.All<Collider>(p));
        // The search also covers children, so the filter restricts the check to the animator on
        // the contestant's own object.
        Assert.DoesNotContain(PeopleScene.All<Animator>(p), a => a.GameObject == p.GameObject);
        // Recorded once the physics is gone. Exact equality after 50 more frames shows that
        // nothing moves the head any longer, neither gravity nor an animation.
        var head = p.headTr!.Position;
        s.Seconds(1f);
        Assert.Equal(head, p.headTr.Position);
    }

    [Fact]
    public void Remove_ragdoll_takes_every_joint_collider_and_body_at_once()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero);
        // No frame is stepped between this call and the checks, so the components have to be gone
        // when the method returns, not at the end of the frame.
        p.RemoveRagdoll();
        Assert.Empty(PeopleScene.All<CharacterJoint>(p));
        Assert.Empty(PeopleScene.All<Rigidbody>(p));
        Assert.Empty(PeopleScene.All<Collider>(p));
    }
}
