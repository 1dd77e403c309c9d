/*
 * Checks raycasts, sphere casts and overlap tests against a few boxes and spheres whose faces lie
 * at round coordinates, so that each expected distance can be worked out by hand. TwoBoxes gives
 * the shared layout for the ray tests, and the others build their own scene. Queries mostly run
 * without a step first, which shows that new colliders and enable changes are seen at once; moving
 * a static collider is different and needs a step or SyncTransforms. The methods that fill a list
 * return its count and replace its old contents.
 */
using System.Numerics;
using Platform.Core;
using Platform.Math;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks: a query mask has bit 1 &lt;&lt; layer set for each layer it
    /// accepts.
    /// </summary>
    const int NearLayer = 3;
    const int FarLayer = 5;

    /// <summary>Two static boxes on the x axis, one metre deep, front faces at x = 2 (layer 3) and x = 6 (layer 5).</summary>
    static (PhysicsScene Scene, BoxCollider Near, BoxCollider Far) TwoBoxes()
    {
        var s = new PhysicsScene();
        var near = s.StaticBox(new Vector3(2.5f, 0f, 0f), Vector3.One, NearLayer, "near");
        var far = s.StaticBox(new Vector3(6.5f, 0f, 0f), Vector3.One, FarLayer, "far");
        return (s, near, far);
    }

    /// <summary>
    /// From the origin along +x the near face is at 2 and the far face at 6. Masking out the near
    /// layer must let the ray through to the far box, and a mask with neither layer, or with no
    /// bits at all, hits nothing.
    /// </summary>
    public static TheoryData<int, string?, float> Masks => new()
    {
        // layer mask -> collider hit (null: none) and distance
        { PhysicsSystem.AllLayers, "near", 2f },
        { 1 << NearLayer, "near", 2f },
        { 1 << FarLayer, "far", 6f },
        { (1 << FarLayer) | (1 << 0), "far", 6f },
        { 1 << 0, null, 0f },
        { 0, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void A_ray_hits_the_nearest_collider_in_its_layer_mask(int mask, string? expected, float distance)
    {
        var (s, _, _) = TwoBoxes();
        bool hit = s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h, float.PositiveInfinity, mask);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Collider!.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.True(Vector3.Distance(h.Point, new Vector3(distance, 0f, 0f)) < 1e-3f);
        Assert.True(Vector3.Distance(h.Normal, -Vector3.UnitX) < 1e-3f);
        // A static collider has no body, so the hit's transform falls back to the collider's own.
        // Triangle index and texture coordinate keep their neutral values because a box has no
        // mesh.
        Assert.Null(h.Rigidbody);
        Assert.Same(h.Collider.Transform, h.Transform);
        Assert.Equal(-1, h.TriangleIndex);
        Assert.Equal(Vector2.Zero, h.TextureCoord);
    }

    /// <summary>
    /// The nearest face is at x = 2, so 1.9 falls short and 2.1 reaches it. Zero and negative
    /// distances find nothing rather than meaning unlimited.
    /// </summary>
    public static TheoryData<float, bool> MaxDistances => new()
    {
        { 1.9f, false },
        { 2.1f, true },
        { float.PositiveInfinity, true },
        { 0f, false },
        { -3f, false },
    };

    [Theory]
    [MemberData(nameof(MaxDistances))]
    public void A_ray_stops_at_its_max_distance(float maxDistance, bool hits)
    {
        var (s, _, _) = TwoBoxes();
        Assert.Equal(hits, s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, maxDistance));
    }

    /// <summary>
    /// Distances are in metres, not multiples of the direction's length. Without normalizing, a
    /// direction of length 7 would report 2 / 7 and one of length 0.1 would report 20.
    /// </summary>
    [Fact]
    public void The_direction_need_not_be_unit_length_and_a_ray_overload_gives_the_same_hit()
    {
        var (s, _, _) = TwoBoxes();
        Assert.True(s.Physics.Raycast(Vector3.Zero, new Vector3(7f, 0f, 0f), out var a, 2.5f));
        Assert.Equal(2f, a.Distance, 3);
        Assert.True(s.Physics.Raycast(new Ray(Vector3.Zero, new Vector3(0.1f, 0f, 0f)), out var b));
        Assert.Equal(a.Point, b.Point);
    }

    [Fact]
    public void A_disabled_collider_is_never_hit_and_is_hit_again_once_enabled()
    {
        var (s, near, _) = TwoBoxes();
        near.Enabled = false;
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal("far", h.Collider!.Name);
        // An overlap at the disabled box's centre must miss it too, so the flag holds for more
        // than rays.
        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(2.5f, 0f, 0f), 0.2f, new List<Collider>()));

        near.Enabled = true;
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Same(near, h.Collider);
    }

    /// <summary>
    /// The ray starts at the centre of the near box. Neither its inside nor its exit face counts as
    /// a hit, so the first hit is the far face at 6 - 2.5 = 3.5.
    /// </summary>
    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        var (s, near, far) = TwoBoxes();
        Assert.True(s.Physics.Raycast(new Vector3(2.5f, 0f, 0f), Vector3.UnitX, out var h));
        Assert.Same(far, h.Collider);
        Assert.Equal(3.5f, h.Distance, 3);
        Assert.NotSame(near, h.Collider);
    }

    [Fact]
    public void Raycast_all_lists_every_hit_nearest_first()
    {
        var (s, near, far) = TwoBoxes();
        // The list starts with a stale entry to show that a query replaces what was there;
        // otherwise hits[0] would be the default value.
        var hits = new List<RaycastHit> { default };
        // Coming from x = 10, the ray meets the far box's back face at x = 7 and the near one's at
        // x = 3, so the order is the reverse of the other tests.
        Assert.Equal(2, s.Physics.RaycastAll(new Vector3(10f, 0f, 0f), -Vector3.UnitX, hits));
        Assert.Same(far, hits[0].Collider);
        Assert.Same(near, hits[1].Collider);
        Assert.Equal(3f, hits[0].Distance, 3);
        Assert.Equal(7f, hits[1].Distance, 3);

        // A limit of 5 keeps the hit at 3 and drops the one at 7.
        Assert.Equal(1, s.Physics.RaycastAll(new Vector3(10f, 0f, 0f), -Vector3.UnitX, hits, 5f));
        Assert.Equal(1, s.Physics.RaycastAll(new Vector3(10f, 0f, 0f), -Vector3.UnitX, hits, 20f, 1 << NearLayer));
        Assert.Same(near, hits[0].Collider);
    }

    /// <summary>
    /// The collider sits on a child of the body's object. The hit names that child's collider, but
    /// its Rigidbody and Transform are those of the body above it. The sphere's front is at z = 5 -
    /// 0.5, hence 4.5.
    /// </summary>
    [Fact]
    public void A_ray_hit_on_a_body_reports_the_body_and_its_transform()
    {
        var s = new PhysicsScene();
        var rb = s.Kinematic("body", new Vector3(0f, 0f, 5f));
        var root = rb.GameObject;
        var child = new GameObject("part", root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var sphere = child.AddComponent<SphereCollider>();
        Assert.True(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var h));
        Assert.Same(sphere, h.Collider);
        Assert.Same(rb, h.Rigidbody);
        Assert.Same(root.Transform, h.Transform);
        Assert.Equal(4.5f, h.Distance, 3);
    }

    [Fact]
    public void A_sphere_cast_reports_how_far_the_centre_travelled_and_where_it_touched()
    {
        var s = new PhysicsScene();
        s.Ground(top: 0f);
        var post = s.StaticBox(new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 1f), 2, "post");

        // Distance is the centre's travel, not the way to the contact point: the sphere stops with
        // its centre at y = 0.5, so 5 - 0.5 = 4.5, while Point is on the ground.
        Assert.True(s.Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, out var h));
        Assert.Equal(4.5f, h.Distance, 2);
        Assert.Equal(0f, h.Point.Y, 2);
        Assert.True(Vector3.Distance(h.Normal, Vector3.UnitY) < 1e-2f);

        // Sideways at y = 1 the sphere meets the post's face at x = 2.5.
        Assert.True(s.Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.25f, Vector3.UnitX, out h));
        Assert.Same(post, h.Collider);
        Assert.Equal(2.25f, h.Distance, 2);
        Assert.Equal(2.5f, h.Point.X, 2);

        // Contact needs 2.25 m of travel, so a limit of 2 finds nothing, although the sphere's
        // front would have reached x = 2.25.
        Assert.False(s.Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.25f, Vector3.UnitX, out _, 2f));
        Assert.False(s.Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.25f, Vector3.UnitX, out _, 10f, 1 << 7));
    }

    [Fact]
    public void A_sphere_cast_for_all_lists_every_collider_it_touches_nearest_first_within_its_mask()
    {
        var s = new PhysicsScene();
        // Three tiles side by side under the sweep's path, the middle one lower; a fourth well aside.
        var left = s.StaticBox(new Vector3(-0.5f, 0f, 0f), new Vector3(1f, 0.2f, 1f), 3, "left");
        var middle = s.StaticBox(new Vector3(0.5f, -0.5f, 0f), new Vector3(1f, 0.2f, 1f), 3, "middle");
        // This tile lies above the middle one on layer 4. If the mask were ignored, it would be
        // touched before the middle tile and make the count 3.
        s.StaticBox(new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0.2f, 1f), 4, "other layer");
        s.StaticBox(new Vector3(5f, 0f, 0f), new Vector3(1f, 0.2f, 1f), 3, "aside");
        var hits = new List<RaycastHit> { default };
        // A sphere over the seam touches the tiles on both sides of it.
        int n = s.Physics.SphereCastAll(new Vector3(0f, 3f, 0f), 0.1f, -Vector3.UnitY, hits, float.PositiveInfinity, 1 << 3);
        Assert.Equal(2, n);
        Assert.Equal(2, hits.Count);
        // The left tile's top is at 0.1 and the middle one's at -0.4, so a sphere of radius 0.1
        // from y = 3 travels about 2.8 and 3.3.
        Assert.Same(left, hits[0].Collider);
        Assert.Same(middle, hits[1].Collider);
        Assert.True(hits[0].Distance < hits[1].Distance);
        // A search that finds nothing must still empty the list, so no earlier hits remain in it.
        Assert.Equal(0, s.Physics.SphereCastAll(new Vector3(0f, 3f, 0f), 0.1f, -Vector3.UnitY, hits, 1f, 1 << 3));
        Assert.Empty(hits);
        Assert.Equal(0, s.Physics.SphereCastAll(new Vector3(0f, 3f, 0f), -1f, -Vector3.UnitY, hits));
    }

    /// <summary>
    /// The sphere's bottom starts at y = -0.3, already inside the ground. That overlap is not
    /// reported as a hit at distance 0; the sweep goes on to the roof, whose underside is at 4.9.
    /// </summary>
    [Fact]
    public void A_sphere_cast_skips_what_the_sphere_overlaps_at_the_start()
    {
        var s = new PhysicsScene();
        s.Ground(top: 0f);
        var roof = s.StaticBox(new Vector3(0f, 5f, 0f), new Vector3(4f, 0.2f, 4f), 0, "roof");
        Assert.True(s.Physics.SphereCast(new Vector3(0f, 0.2f, 0f), 0.5f, Vector3.UnitY, out var h));
        Assert.Same(roof, h.Collider);
    }

    [Fact]
    public void Overlap_sphere_lists_each_touching_collider_once()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var ball = s.Ball(new Vector3(0f, 0.5f, 0f), layer: 4);
        ball.IsKinematic = true;
        s.StaticBox(new Vector3(5f, 0.5f, 0f), Vector3.One, 0, "away");
        var results = new List<Collider> { ground };

        // The sphere spans y = -0.1 to 0.5, so it dips into the ground and lies partly inside the
        // ball. The list already held the ground, which must not be left in twice.
        Assert.Equal(2, s.Physics.OverlapSphere(new Vector3(0f, 0.2f, 0f), 0.3f, results));
        Assert.Contains(ground, results);
        Assert.Contains(ball.GetComponent<Collider>()!, results);
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(0f, 0.2f, 0f), 0.3f, results, 1 << 4));
        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(0f, 3f, 0f), 0.3f, results));
        Assert.Empty(results);
        // The box's top is at y = 1. A radius of 0.3 reaches down to 0.9 from 1.2, which touches,
        // but only to 1.1 from 1.4.
        Assert.True(s.Physics.CheckSphere(new Vector3(5f, 1.2f, 0f), 0.3f));
        Assert.False(s.Physics.CheckSphere(new Vector3(5f, 1.4f, 0f), 0.3f));
    }

    /// <summary>
    /// The query box is long in x only and reaches 1.5, while the target starts at x = 1.4. Turned
    /// 90 degrees about z the long side points along y and misses; at 180 degrees it covers the
    /// same space as unrotated.
    /// </summary>
    [Fact]
    public void Overlap_box_respects_its_rotation()
    {
        var s = new PhysicsScene();
        var target = s.StaticBox(new Vector3(1.5f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        var results = new List<Collider>();
        var half = new Vector3(1.5f, 0.1f, 0.1f);
        Assert.Equal(0, s.Physics.OverlapBox(Vector3.Zero, half, MathX.Euler(0f, 0f, 90f), results));
        Assert.Equal(1, s.Physics.OverlapBox(Vector3.Zero, half, Quaternion.Identity, results));
        Assert.Same(target, results[0]);
        Assert.Equal(1, s.Physics.OverlapBox(Vector3.Zero, half, MathX.Euler(0f, 0f, 180f), results));
    }

    [Fact]
    public void Unusable_query_input_is_logged_and_finds_nothing()
    {
        var (s, _, _) = TwoBoxes();
        var nan = new Vector3(float.NaN, 0f, 0f);
        Assert.False(s.Physics.Raycast(nan, Vector3.UnitX));
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.False(s.Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitX, out _));
        Assert.Equal(0, s.Physics.OverlapSphere(nan, 1f, new List<Collider>()));
        // A default Quaternion is all zeros and so describes no rotation, unlike
        // Quaternion.Identity.
        Assert.Equal(0, s.Physics.OverlapBox(Vector3.Zero, Vector3.One, default, new List<Collider>()));
        // The five calls together must leave four warnings, so the count is not simply one per
        // call.
        Assert.Equal(4, s.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// A static collider's pose in the physics world is refreshed by a step or by SyncTransforms,
    /// not by a query. The first ray therefore still hits the near box at its old place, although
    /// its transform is already 10 m up.
    /// </summary>
    [Fact]
    public void Queries_after_moving_a_static_collider_see_it_after_the_next_step_or_a_sync()
    {
        var (s, near, far) = TwoBoxes();
        s.Step();
        near.Transform.Position = new Vector3(2.5f, 10f, 0f);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Same(near, h.Collider);
        s.Physics.SyncTransforms();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Same(far, h.Collider);
        near.Transform.Position = new Vector3(2.5f, 0f, 0f);
        s.Step();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Same(near, h.Collider);
    }
}
