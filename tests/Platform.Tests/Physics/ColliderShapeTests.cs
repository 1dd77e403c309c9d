using System.Numerics;
using Platform.Core;
using Platform.Math;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>How far the collider reaches from its object's position along +x, +y and +z, measured by rays.</summary>
    static Vector3 Reach(PhysicsSystem physics, Vector3 center)
    {
        var reach = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            var dir = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            Assert.True(physics.Raycast(center + dir * 20f, -dir, out var hit), $"no hit along axis {axis}");
            float r = 20f - hit.Distance;
            reach = axis == 0 ? reach with { X = r } : axis == 1 ? reach with { Y = r } : reach with { Z = r };
        }
        return reach;
    }

    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        // collider, object scale -> reach along x, y, z
        { "box 1x2x3", Vector3.One, new Vector3(0.5f, 1f, 1.5f) },
        { "box 1x2x3", new Vector3(2f, 1f, 0.5f), new Vector3(1f, 1f, 0.75f) },
        { "box 1x2x3", new Vector3(-2f, 1f, 1f), new Vector3(1f, 1f, 1.5f) },
        { "sphere r0.5", Vector3.One, new Vector3(0.5f, 0.5f, 0.5f) },
        { "sphere r0.5", new Vector3(1f, 3f, 2f), new Vector3(1.5f, 1.5f, 1.5f) },
        { "capsule x", Vector3.One, new Vector3(1f, 0.25f, 0.25f) },
        { "capsule y", Vector3.One, new Vector3(0.25f, 1f, 0.25f) },
        { "capsule z", Vector3.One, new Vector3(0.25f, 0.25f, 1f) },
        { "capsule y", new Vector3(2f, 1.5f, 1f), new Vector3(0.5f, 1.5f, 0.5f) },
        // a capsule shorter than its caps is a sphere
        { "capsule y", new Vector3(4f, 1f, 1f), new Vector3(1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_collider_takes_its_size_from_its_properties_and_the_objects_scale(string kind, Vector3 scale, Vector3 reach)
    {
        var s = new PhysicsScene();
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(3f, 4f, 5f);
        go.Transform.LocalScale = scale;
        switch (kind)
        {
            case "box 1x2x3": go.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 3f); break;
            case "sphere r0.5": go.AddComponent<SphereCollider>(); break;
            default:
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = 0.25f;
                c.Direction = kind[^1] - 'x';
                break;
        }
        var measured = Reach(s.Physics, go.Transform.Position);
        Assert.True(Vector3.Distance(reach, measured) < 2e-3f, $"reach {measured}, expected {reach}");
        var bounds = go.GetComponent<Collider>()!.Bounds;
        Assert.True(Vector3.Distance(bounds.Extents, reach) < 0.02f, $"bounds {bounds}");
    }

    [Fact]
    public void A_centre_offset_and_a_rotation_move_the_shape()
    {
        var s = new PhysicsScene();
        var go = new GameObject("offset");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        go.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0f, 1f);
        box.Size = new Vector3(0.2f, 0.2f, 0.2f);
        // +90 degrees about y turns local +z into world +x.
        Assert.True(s.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(2.9f, hit.Distance, 3);
    }

    [Fact]
    public void Changing_a_property_rebuilds_the_shape()
    {
        var s = new PhysicsScene();
        var sphere = s.StaticBox(Vector3.Zero, Vector3.One).GameObject.AddComponent<SphereCollider>();
        sphere.GetComponent<BoxCollider>()!.Enabled = false;
        sphere.Radius = 2f;
        Assert.True(s.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(8f, hit.Distance, 2);
        sphere.Radius = 1f;
        Assert.True(s.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(9f, hit.Distance, 2);
    }

    [Fact]
    public void Scale_changes_are_picked_up_when_the_collider_is_enabled_again()
    {
        var s = new PhysicsScene();
        var box = s.StaticBox(Vector3.Zero, Vector3.One);
        s.Step();
        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        s.Step();
        Assert.Equal(0.5f, Reach(s.Physics, Vector3.Zero).X, 3);
        box.Enabled = false;
        box.Enabled = true;
        Assert.Equal(2f, Reach(s.Physics, Vector3.Zero).X, 3);
    }

    public static TheoryData<float> BadSizes => new() { float.NaN, float.PositiveInfinity };

    [Theory]
    [MemberData(nameof(BadSizes))]
    public void A_bad_size_is_logged_and_replaced_by_a_default(float size)
    {
        var s = new PhysicsScene();
        var box = s.StaticBox(Vector3.Zero, new Vector3(size, 1f, 1f));
        Assert.True(s.Physics.Raycast(new Vector3(5f, 0f, 0f), -Vector3.UnitX, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(s.Log.Contains("Size.x", LogLevel.Warning));
        var capsule = box.GameObject.AddComponent<CapsuleCollider>();
        capsule.Direction = 7;
        Assert.Equal(1, capsule.Direction);
        Assert.True(s.Log.Contains("direction 7", LogLevel.Warning));
    }
}
