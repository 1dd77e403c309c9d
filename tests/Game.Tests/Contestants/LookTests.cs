/*
 * Checks how contestants look and how a shot body falls. Each test spawns people in its own
 * PeopleScene, dresses or shoots them, and reads the result from their bones, meshes, materials
 * and rigid bodies. Hair and clothes are looked up through SkinManager.Instance, and one test
 * builds the scene without catalogues to show what remains. JointGap and RestOffset serve the fall
 * test, where they measure whether the limp body stays joined together.
 */
using System.Numerics;
using Game.Contestants;
using Game.Flow;
using Platform.Core;
using Platform.Math;
using Platform.Physics;

namespace Game.Tests.Contestants;

/// <summary>Numbers, hair, clothes, the body's bounds and the limp body's fall.</summary>
public class LookTests
{
    /// <summary>
    /// The zeros are chosen by the count of digits without the sign and are put in front of the
    /// sign. So 5 and -5 both get two, giving 005 and 00-5, -42 gets one, and numbers of three or
    /// more digits get none.
    /// </summary>
    [Theory]
    [InlineData(5, "005")]
    [InlineData(7, "007")]
    [InlineData(0, "000")]
    [InlineData(9, "009")]
    [InlineData(10, "010")]
    [InlineData(42, "042")]
    [InlineData(99, "099")]
    [InlineData(100, "100")]
    [InlineData(456, "456")]
    [InlineData(1000, "1000")]
    [InlineData(-5, "00-5")]
    [InlineData(-42, "0-42")]
    [InlineData(-100, "-100")]
    public void The_number_is_zero_padded_to_three_digits(int n, string text)
    {
        Assert.Equal(text, Participant.NumberText(n));
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero, stage: StageName.OddOrEven, number: n);
        Assert.Equal(text, p.participantIndexText!.Text);
        // The plate can carry more than one text, and each has to show the same number.
        Assert.All(PeopleScene.All<Platform.Rendering.TextMesh>(p.numberPlate!), t => Assert.Equal(text, t.Text));
    }

    [Fact]
    public void Rounds_other_than_the_red_light_show_the_number()
    {
        using var s = new PeopleScene();
        var shown = s.Spawn(Vector3.Zero, stage: StageName.TugOfWar, number: 12);
        var hidden = s.Spawn(new Vector3(3f, 0f, 0f), stage: StageName.Mugungwha, number: 13);
        Assert.True(shown.numberPlate!.GameObject.ActiveInHierarchy);
        // The hidden plate still exists and is only inactive, so its fields can be read in either
        // kind of round.
        Assert.False(hidden.numberPlate!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_player_gets_red_hair_under_the_head_bone_where_the_template_puts_it()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(new Vector3(2f, 0f, 3f), player: true, number: 456);
        Assert.True(s.Log.Contains(Participant.PlayerHairLog));
        var hair = Assert.Single(PeopleScene.All<Hair>(p));
        Assert.Same(p.headTr, hair.Transform.Parent);
        // Attached at the offset in the root's space (the root is scaled 1.5 here), then kept there in the world.
        var expected = p.Transform.TransformPoint(hair.posOffset);
        Assert.True(Vector3.Distance(expected, hair.Transform.Position) < 1e-4f);
        // The template's offset must also land within a millimetre of the head bone. This ties the
        // offset to the body's proportions, so changing one means checking the other.
        Assert.True(Vector3.Distance(p.headTr!.Position, hair.Transform.Position) < 1e-3f, "hair off the head");
        Assert.True(MathX.Angle(p.Transform.Rotation, hair.Transform.Rotation) < 0.01f);

        p.MakeParticipantState(ParticipantState.GamePlaying);
        p.ThisParticipantForm!.SetAnimParticipant(ParticipantAnimTypeName.Dance);
        s.Step(20);
        // The dance moves the head, so the hair is measured in the head bone's own space, where it
        // stays at zero as long as it follows.
        var local = p.headTr.InverseTransformPoint(hair.Transform.Position);
        Assert.True(local.Length() < 1e-3f, $"hair left the head: {local}");
    }

    [Fact]
    public void New_hair_replaces_the_old_and_none_leaves_the_head_bare()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero, player: true, number: 456);
        // The player already has hair from spawning. No frame is stepped before the count, so the
        // old hair must be gone when the call returns.
        p.EquipHair(HairTypeName.SoldierHead_Star);
        var only = Assert.Single(PeopleScene.All<Hair>(p));
        Assert.Equal("SoldierHead_Star", only.Name);
        p.EquipHair(HairTypeName.None);
        Assert.Empty(PeopleScene.All<Hair>(p));
        // None is a valid choice that only removes hair, so it must not be reported as a missing
        // template.
        Assert.False(s.Log.Contains("no hair template"));
    }

    [Fact]
    public void Computer_contestants_keep_their_own_hair_and_vary_by_number()
    {
        using var s = new PeopleScene();
        var a = s.Spawn(Vector3.Zero, number: 1);
        var b = s.Spawn(new Vector3(3f, 0f, 0f), number: 2);
        // Computer contestants have no Hair component. Their hair is part of the mesh on the head
        // bone, and numbers 1 and 2 must get different meshes.
        Assert.Empty(PeopleScene.All<Hair>(a));
        var headA = a.headTr!.GetComponent<Platform.Rendering.MeshRenderer>()!.Mesh;
        var headB = b.headTr!.GetComponent<Platform.Rendering.MeshRenderer>()!.Mesh;
        Assert.NotSame(headA, headB);
    }

    [Theory]
    [InlineData(PlayerClothTypeName.Yellow)]
    [InlineData(PlayerClothTypeName.Blue)]
    [InlineData(PlayerClothTypeName.Purple)]
    public void A_tracksuit_is_the_shared_material_of_its_colour(PlayerClothTypeName type)
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero);
        p.EquipCloth(type);
        var mat = s.People.Materials.ClothOf(type);
        // The reference itself is compared, so a copy made for one contestant would fail. Changing
        // this material changes everyone who wears it.
        Assert.Same(mat, p.skinMesh!.SharedMaterial);
        Assert.Same(mat, SkinManager.Instance!.GetParticipantClothPlan(type)!.clothMat);
        // The number of cloth parts is fixed here, so adding or removing one on the body means
        // changing this count.
        Assert.Equal(10, p.skinMesh.ClothParts.Count);
    }

    [Fact]
    public void The_random_cloth_type_covers_the_three_colours()
    {
        using var s = new PeopleScene();
        var seen = new HashSet<PlayerClothTypeName>();
        // If the three colours are equally likely, the chance of missing one in 200 draws is
        // around 10 to the power -35. A fourth value among the draws would fail the count as well.
        for (int i = 0; i < 200; i++) seen.Add(SkinManager.Instance!.RandClothTypeName);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void The_body_mesh_bounds_wrap_the_whole_scaled_body_and_the_centre_sits_between_head_and_feet()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(new Vector3(4f, 0f, 1f));
        s.Step();
        var b = p.skinMesh!.Bounds;
        // The limits are the unscaled height times the root scale of 1.5, which gives 2.7 to
        // 2.925.
        Assert.InRange(b.Size.Y, 1.8f * 1.5f, 1.95f * 1.5f);
        Assert.InRange(b.Min.Y, -0.05f, 0.05f);
        Assert.InRange(b.Size.X, 0.5f, 1.2f);
        Assert.Equal(4f, b.Center.X, 1);
        var c = p.Center;
        // The feet stand at height 0, so the centre must be at half the head bone's height.
        Assert.Equal((p.headTr!.Position.Y + 0f) / 2f, c.Y, 4);
    }

    [Fact]
    public void A_shot_contestant_falls_flat_in_about_a_second_in_one_piece_and_freezes_where_it_fell()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero);
        s.Step(3);
        // The shot is given before the state changes to Dead, and the body is then expected to
        // fall along it, towards positive Z.
        p.BleedingHead(new Vector3(0.3f, -0.4f, 1f) * 15f);
        p.MakeParticipantState(ParticipantState.Dead);
        s.Seconds(1.5f);
        var bodies = PeopleScene.All<Rigidbody>(p);
        // At this scale the standing body is about 2.8 high, so every rigid body below 0.7 means
        // that it lies down.
        Assert.All(bodies, b => Assert.True(b.Transform.Position.Y < 0.7f, $"{b.Name} still up at {b.Transform.Position}"));
        // Fallen along the shot, about a body length away, not flung.
        var hips = p.Transform.Find("Hips")!.Position;
        Assert.InRange(Vector2.Distance(new Vector2(hips.X, hips.Z), Vector2.Zero), 0.1f, 2.5f);
        Assert.True(p.headTr!.Position.Z > 0.5f);
        foreach (var joint in PeopleScene.All<CharacterJoint>(p))
        {
            var parent = joint.ConnectedBody!.Transform;
            // Each joint sits at its bone's origin: it should still be where its parent carries it.
            float gap = JointGap(joint, parent);
            Assert.True(gap < 0.08f, $"{joint.Name} opened by {gap}");
        }
        s.Seconds(3f);
        var frozen = p.headTr.Position;
        s.Seconds(1f);
        // The positions must be exactly equal, so the body has to be held still; one that is
        // merely settling could still shift slightly.
        Assert.Equal(frozen, p.headTr.Position);
    }

    /// <summary>Distance between the joint point on the bone and the same point as its parent bone would carry it.</summary>
    static float JointGap(CharacterJoint joint, Transform parent)
    {
        var onBone = joint.Transform.TransformPoint(joint.Anchor);
        // The anchor is in the bone's space, so the bone's rest offset is added to express the
        // same point in the parent body's space. Both points are then compared in the world, where
        // the gap includes the body's scale.
        var restLocal = RestOffset(joint.Transform, parent) + joint.Anchor;
        return Vector3.Distance(onBone, parent.TransformPoint(restLocal));
    }

    /// <summary>The bone's rest place in its parent body's space: the chain of local positions between them.</summary>
    static Vector3 RestOffset(Transform bone, Transform parentBody)
    {
        // Adds up plain local positions, which is right while the bones in between have no rest
        // rotation or scale. A bone at 0.3 up under a link at 0.2 up gives 0.5. The parent body's
        // own position is left out, because the result is in its space.
        var offset = bone.LocalPosition;
        for (var t = bone.Parent; t is not null && !ReferenceEquals(t, parentBody); t = t.Parent) offset += t.LocalPosition;
        return offset;
    }

    [Fact]
    public void Without_the_catalogues_dressing_is_refused_with_a_line_and_nothing_breaks()
    {
        using var s = new PeopleScene(withCatalogs: false);
        var p = s.Spawn(Vector3.Zero, player: true, number: 456);
        p.EquipCloth(PlayerClothTypeName.Blue);
        p.BleedingHead(Vector3.UnitZ);
        p.MakeParticipantState(ParticipantState.GamePlaying);
        p.Run(true, true);
        s.Step(5);
        Assert.True(s.Log.Contains(SceneSingleton.MissingLog));
        Assert.True(s.Log.Contains("no Bleeding effect"));
        // The request for blue was refused, so the contestant keeps the yellow material. The run
        // and the frames before this show that play goes on without the catalogues.
        Assert.Same(s.People.Materials.Yellow, p.skinMesh!.SharedMaterial);
    }
}
