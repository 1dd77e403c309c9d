using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// A collider switched off and on again keeps its shapes instead of building new ones: it must still be where its
/// transform is now, still collide, and still take a size or scale changed while it was off.
/// </summary>
public class ColliderReuseTests
{
    /// <summary>A box, on its own (static) or on a kinematic body (as a limp body's limbs are before they fall).</summary>
    static BoxCollider Box(bool onBody, Vector3 at)
    {
        var go = new GameObject("box");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        if (onBody) go.AddComponent<Rigidbody>().IsKinematic = true;
        return box;
    }

    /// <summary>One step in the world (built on the spot, or ahead with <c>Prebuild</c> while off), then switched off.</summary>
    static void InWorldThenOff(PhysicsScene s, BoxCollider box, bool prebuilt)
    {
        if (prebuilt)
        {
            box.Enabled = false;
            box.Prebuild();
        }
        s.Step();
        box.Enabled = false;
        s.Step();
    }

    static float TopAt(PhysicsScene s, float x, float z)
    {
        Assert.True(s.Physics.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, out var hit), $"no hit at ({x}, {z})");
        return 20f - hit.Distance;
    }

    public static TheoryData<bool, bool> Kinds => new()
    {
        { false, false },
        { true, false },
        { false, true },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Switched_off_moved_and_on_again_it_is_hit_where_it_is_now_and_not_where_it_was(bool onBody, bool prebuilt)
    {
        var s = new PhysicsScene();
        var box = Box(onBody, new Vector3(0f, 0.5f, 0f));
        InWorldThenOff(s, box, prebuilt);
        Assert.False(s.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _));
        box.Transform.Position = new Vector3(6f, 2.5f, 0f);
        box.Enabled = true;
        s.Step();
        Assert.Equal(3f, TopAt(s, 6f, 0f), 3);
        Assert.False(s.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Switched_off_and_on_again_it_still_holds_a_ball_up(bool onBody, bool prebuilt)
    {
        var s = new PhysicsScene();
        var box = Box(onBody, new Vector3(0f, -0.5f, 0f));
        box.Size = new Vector3(10f, 1f, 10f);
        InWorldThenOff(s, box, prebuilt);
        box.Enabled = true;
        var ball = s.Ball(new Vector3(0f, 1f, 0f));
        s.Seconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "size", false },
        { "size", true },
        { "scale", false },
        { "scale", true },
        { "centre", false },
    };

    [Fact]
    public void A_collider_below_its_body_moved_while_off_comes_back_at_its_new_place_on_the_body()
    {
        var s = new PhysicsScene();
        var body = new GameObject("body");
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var limb = new GameObject("limb", body.Transform);
        limb.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
        var box = limb.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.5f, 0f);
        s.Step();
        Assert.Equal(1f, TopAt(s, -3f, 0f), 3);
        box.Enabled = false;
        s.Step();
        limb.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        box.Enabled = true;
        s.Step();
        Assert.Equal(2f, TopAt(s, 3f, 0f), 3);
        Assert.False(s.Physics.Raycast(new Vector3(-3f, 20f, 0f), -Vector3.UnitY, out _));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_while_it_was_off_is_there_when_it_comes_back(string change, bool onBody)
    {
        var s = new PhysicsScene();
        var box = Box(onBody, Vector3.Zero);
        box.Enabled = false;
        box.Prebuild();
        s.Step();
        box.Enabled = true;
        s.Step();
        Assert.Equal(0.5f, TopAt(s, 0f, 0f), 3);
        box.Enabled = false;
        s.Step();
        switch (change)
        {
            case "size": box.Size = new Vector3(1f, 4f, 1f); break;
            case "scale": box.Transform.LocalScale = new Vector3(1f, 4f, 1f); break;
            case "centre": box.Center = new Vector3(0f, 1.5f, 0f); break;
        }
        box.Enabled = true;
        s.Step();
        Assert.Equal(2f, TopAt(s, 0f, 0f), 3);
    }

    [Fact]
    public void A_collider_prebuilt_at_one_scale_and_switched_on_at_another_takes_the_new_one()
    {
        var s = new PhysicsScene();
        var box = Box(onBody: true, Vector3.Zero);
        box.Enabled = false;
        box.Prebuild();
        box.Transform.LocalScale = new Vector3(1.5f);
        box.Enabled = true;
        s.Step();
        Assert.Equal(0.75f, TopAt(s, 0f, 0f), 3);
        Assert.Equal(1.5f, box.Bounds.Size.X, 3);
    }
}
