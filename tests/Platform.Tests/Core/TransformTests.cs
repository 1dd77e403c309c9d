using System.Numerics;
using Platform.Core;
using Platform.Math;

namespace Platform.Tests.Core;

public class TransformTests
{
    const float Tol = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_yaw_turns_forward_toward_plus_x()
    {
        _ = new Engine();
        var t = new GameObject("t").Transform;
        t.LocalRotation = MathX.Euler(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.LocalRotation = MathX.Euler(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward);
    }

    public static TheoryData<Vector3> EulerCases => new()
    {
        new Vector3(0, 0, 0),
        new Vector3(10, 20, 30),
        new Vector3(45, 180, 0),
        new Vector3(300, 15, 200),
        new Vector3(0, 270, 90),
        new Vector3(80, 10, 5),
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_round_trip(Vector3 degrees)
    {
        var q = MathX.Euler(degrees);
        var back = MathX.ToEuler(q);
        Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.01f, $"{degrees} -> {back}");
    }

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_matches_the_library_yaw_pitch_roll(Vector3 degrees)
    {
        var q = MathX.Euler(degrees);
        var expected = Quaternion.CreateFromYawPitchRoll(degrees.Y * MathX.Deg2Rad, degrees.X * MathX.Deg2Rad, degrees.Z * MathX.Deg2Rad);
        Assert.True(Vector4.Distance(new Vector4(q.X, q.Y, q.Z, q.W), new Vector4(expected.X, expected.Y, expected.Z, expected.W)) < 1e-5f, $"{degrees}: {q} vs {expected}");
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = MathX.Euler(30, 40, 50);
        var manual = MathX.AngleAxis(40, Vector3.UnitY) * MathX.AngleAxis(30, Vector3.UnitX) * MathX.AngleAxis(50, Vector3.UnitZ);
        Assert.True(MathX.Angle(q, manual) < 0.01f);
    }

    [Fact]
    public void World_placement_composes_through_parents()
    {
        _ = new Engine();
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(3, 2, 3), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(child.Position, parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        parent.LocalPosition = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Position);
    }

    [Fact]
    public void Setting_world_position_and_rotation_under_a_parent()
    {
        _ = new Engine();
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalRotation = MathX.Euler(0, 45, 0);
        var child = new GameObject("c", parent).Transform;
        child.Position = new Vector3(1, 1, 1);
        child.Rotation = MathX.Euler(0, 10, 0);
        Near(new Vector3(1, 1, 1), child.Position);
        Assert.True(MathX.Angle(MathX.Euler(0, 10, 0), child.Rotation) < 0.01f);
        Assert.True(MathX.Angle(MathX.Euler(0, -35, 0), child.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_or_resets_the_world_placement(bool worldStays)
    {
        _ = new Engine();
        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(10, 0, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var t = new GameObject("t").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.SetParent(a, worldStays);
        if (worldStays)
        {
            Near(new Vector3(1, 2, 3), t.Position);
            Near(Vector3.One, t.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), t.LocalPosition);
            Near(new Vector3(12, 4, 6), t.Position);
        }
        Assert.Same(a, t.Parent);
        Assert.Equal(1, a.ChildCount);
    }

    [Fact]
    public void Children_keep_their_order_and_can_be_reordered()
    {
        _ = new Engine();
        var root = new GameObject("root").Transform;
        var a = new GameObject("a", root).Transform;
        var b = new GameObject("b", root).Transform;
        var c = new GameObject("c", root).Transform;
        Assert.Equal(new[] { "a", "b", "c" }, root.Children.Select(x => x.Name));
        c.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, root.Children.Select(x => x.Name));
        Assert.Equal(2, b.GetSiblingIndex());
        Assert.Same(a, root.Find("a"));
        Assert.Null(root.Find("zzz"));
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        _ = new Engine();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        _ = new Engine();
        var t = new GameObject("eye").Transform;
        t.Position = new Vector3(0, 10, -10);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), t.Forward);
        Assert.True(t.Up.Y > 0f);
    }
}
