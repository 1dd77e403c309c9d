/*
 * Checks how a Rigidbody moves, takes forces, gathers colliders and sleeps, by stepping a
 * PhysicsScene and comparing with values worked out by hand. Control runs one way per kind of
 * body: a dynamic body's step writes its transform, while a kinematic body is moved by its
 * transform. Forces wait for the next step and are used once, but velocities and settings are
 * stored when set. Many tests therefore run one step before they push a body, then another to see
 * the effect. Exact formulas need gravity or drag switched off; resting heights are checked as
 * narrow ranges.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_ball_falls_under_gravity_and_comes_to_rest_on_a_static_box()
    {
        var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0f, 5f, 0f));

        s.Seconds(0.5f);
        // Free fall: 5 - g t^2 / 2 = 3.77 after half a second (semi-implicit Euler lands a little lower).
        Assert.InRange(ball.Transform.Position.Y, 3.6f, 3.85f);
        // Half a second of gravity gives about -9.81 x 0.5 = -4.9 m/s.
        Assert.InRange(ball.Velocity.Y, -5.2f, -4.7f);

        s.Seconds(3f);
        // Radius 0.5 on a ground at y = 0 puts the centre near 0.5. The range allows a little
        // penetration at the contact, and the same bounds serve the other resting tests.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.InRange(ball.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_follows_its_transform()
    {
        var s = new PhysicsScene();
        var rb = s.Ball(new Vector3(0f, 3f, 0f));
        rb.IsKinematic = true;
        // Half a second, in which a dynamic body would have fallen about 1.2 m.
        s.Step(25);
        Assert.Equal(new Vector3(0f, 3f, 0f), rb.Transform.Position);

        rb.Transform.Position = new Vector3(2f, 3f, 1f);
        s.Step();
        Assert.True(Vector3.Distance(rb.WorldCenterOfMass, new Vector3(2f, 3f, 1f)) < 1e-3f);
        Assert.True(s.Physics.Raycast(new Vector3(2f, 10f, 1f), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        // Compared exactly: the step reads a kinematic body's transform and must not write back a
        // rounded copy of it.
        Assert.Equal(new Vector3(2f, 3f, 1f), rb.Transform.Position);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_a_dynamic_one_instead_of_passing_through()
    {
        var s = new PhysicsScene();
        s.Ground();
        var pusher = new GameObject("pusher");
        pusher.Transform.Position = new Vector3(-2f, 0.5f, 0f);
        pusher.AddComponent<BoxCollider>();
        pusher.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = s.Ball(new Vector3(0f, 0.5f, 0f));
        s.Step(10);
        // Each step moves the pusher 0.05 m, which is 2.5 m/s, for 3 m in all. Moving it in small
        // steps matters, because the ball is pushed by the speed derived from them.
        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            s.Step();
        }
        // The pusher's front face ends at x = 1.5; the ball is ahead of it.
        Assert.True(ball.Transform.Position.X > 1.9f, $"ball at {ball.Transform.Position}");
    }

    /// <summary>
    /// Impulse divides by mass (6 / 2 = 3), VelocityChange ignores it, Force multiplies by the step
    /// and divides by mass (100 x 0.02 / 2 = 1), and Acceleration only multiplies by the step (100
    /// x 0.02 = 2).
    /// </summary>
    public static TheoryData<ForceMode, float, float, float> ForceModes => new()
    {
        // mode, amount along +x, mass, expected velocity change after one 0.02 s step
        { ForceMode.Impulse, 6f, 2f, 3f },
        { ForceMode.Impulse, 6f, 0.5f, 12f },
        { ForceMode.VelocityChange, 6f, 2f, 6f },
        { ForceMode.Force, 100f, 2f, 1f },
        { ForceMode.Acceleration, 100f, 2f, 2f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void A_force_changes_velocity_as_its_mode_says(ForceMode mode, float amount, float mass, float expected)
    {
        var s = new PhysicsScene();
        var rb = s.Ball(new Vector3(0f, 5f, 0f), mass: mass);
        rb.UseGravity = false;
        rb.Drag = 0f;
        s.Step();
        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        // Nothing changes until the step: AddForce only stores the push.
        Assert.Equal(0f, rb.Velocity.X);
        s.Step();
        Assert.Equal(expected, rb.Velocity.X, 3);
        // A second step without a new call must leave the speed alone, so the stored force was
        // used once and then cleared. Drag is 0 so that nothing else changes it.
        s.Step();
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void An_angular_impulse_spins_by_the_inverse_inertia()
    {
        var s = new PhysicsScene();
        var rb = s.Ball(new Vector3(0f, 5f, 0f), radius: 0.5f, mass: 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        s.Step();
        rb.AddTorque(new Vector3(0f, 0.4f, 0f), ForceMode.Impulse);
        s.Step();
        // Solid sphere: I = 2/5 m r^2 = 0.2.
        Assert.Equal(2f, rb.AngularVelocity.Y, 2);
        Assert.True(MathF.Abs(rb.AngularVelocity.X) + MathF.Abs(rb.AngularVelocity.Z) < 1e-3f);
    }

    [Fact]
    public void An_impulse_off_centre_pushes_and_spins()
    {
        var s = new PhysicsScene();
        var rb = s.Ball(new Vector3(0f, 5f, 0f), radius: 0.5f, mass: 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        s.Step();
        rb.AddForceAtPosition(new Vector3(1f, 0f, 0f), new Vector3(0f, 5.5f, 0f), ForceMode.Impulse);
        s.Step();
        // The linear part does not depend on where the push lands: 1 / 2 = 0.5 m/s.
        Assert.Equal(0.5f, rb.Velocity.X, 3);
        // Lever (0, 0.5, 0) x (1, 0, 0) = (0, 0, -0.5); over I = 0.2 gives -2.5 rad/s about z.
        Assert.Equal(-2.5f, rb.AngularVelocity.Z, 2);
    }

    /// <summary>
    /// With drag 5 and a step of 0.02 s the divisor is 1.1, so three steps turn 10 into 10 / 1.331,
    /// about 7.51.
    /// </summary>
    [Fact]
    public void Drag_divides_velocity_by_one_plus_drag_times_dt_each_step()
    {
        var s = new PhysicsScene();
        var rb = s.Ball(new Vector3(0f, 5f, 0f));
        rb.UseGravity = false;
        rb.Drag = 5f;
        s.Step();
        rb.Velocity = new Vector3(10f, 0f, 0f);
        s.Step(3);
        Assert.Equal(10f / MathF.Pow(1.1f, 3f), rb.Velocity.X, 2);
    }

    /// <summary>
    /// Zero, negative, NaN and infinite masses: none of these can give a usable inverse mass for a
    /// dynamic body.
    /// </summary>
    public static TheoryData<float> BadMasses => new() { 0f, -1f, float.NaN, float.PositiveInfinity };

    [Theory]
    [MemberData(nameof(BadMasses))]
    public void A_bad_mass_is_logged_and_the_old_one_kept(float mass)
    {
        var s = new PhysicsScene();
        var rb = s.Ball(Vector3.Zero, mass: 3f);
        rb.Mass = mass;
        Assert.Equal(3f, rb.Mass);
        Assert.True(s.Log.Contains("mass", LogLevel.Warning));
    }

    [Fact]
    public void Bad_forces_and_velocities_are_logged_and_ignored()
    {
        var s = new PhysicsScene();
        var rb = s.Ball(new Vector3(0f, 5f, 0f));
        rb.UseGravity = false;
        s.Step();
        rb.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        rb.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        rb.AddTorque(new Vector3(0f, float.NaN, 0f));
        s.Step();
        // Exact comparisons work here because gravity is off and the three bad calls must leave no
        // trace; a single NaN let through would spread to the position.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.Transform.Position);
        // One message for each of the three bad calls.
        Assert.Equal(3, s.Log.Count("ignored"));
    }

    [Fact]
    public void Colliders_on_children_are_shapes_of_one_body_with_its_centre_of_mass_between_them()
    {
        var s = new PhysicsScene();
        s.Ground();
        var root = new GameObject("dumbbell");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var left = new GameObject("left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        var a = left.AddComponent<SphereCollider>();
        var right = new GameObject("right", root.Transform);
        right.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        var b = right.AddComponent<SphereCollider>();

        Assert.Same(rb, a.AttachedRigidbody);
        Assert.Same(rb, b.AttachedRigidbody);
        // Two equal spheres at x = -1 and 1.5 balance at (-1 + 1.5) / 2 = 0.25. The value is right
        // before any step has run.
        Assert.True(Vector3.Distance(rb.WorldCenterOfMass, new Vector3(0.25f, 3f, 0f)) < 1e-4f);
        // The ground is not counted: BodyCount covers Rigidbody components, not static colliders.
        Assert.Equal(1, s.Physics.BodyCount);

        s.Seconds(3f);
        // It lands level on both spheres, and the children ride along with the root.
        Assert.InRange(left.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(right.Transform.Position.Y, 0.45f, 0.55f);
        // The gap of 1 + 1.5 = 2.5 must survive the landing, since both spheres belong to one
        // rigid body.
        Assert.Equal(2.5f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 3);
    }

    [Fact]
    public void A_collider_added_before_its_body_joins_the_body_and_leaves_it_when_the_body_goes()
    {
        var s = new PhysicsScene();
        var go = new GameObject("late body");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        var collider = go.AddComponent<BoxCollider>();
        Assert.Null(collider.AttachedRigidbody);

        var rb = go.AddComponent<Rigidbody>();
        Assert.Same(rb, collider.AttachedRigidbody);

        // DestroyImmediate takes effect within the call, so the next line can check the collider
        // without a step.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(collider.AttachedRigidbody);
        s.Step(10);
        // Static again: it stays put and still blocks rays.
        Assert.Equal(new Vector3(0f, 2f, 0f), go.Transform.Position);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void A_body_that_detects_no_collisions_falls_through_the_ground()
    {
        var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0f, 1f, 0f));
        ball.DetectCollisions = false;
        s.Seconds(1f);
        // Free fall from y = 1 for one second ends near -3.9, far below the ground's top at 0.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_teleports_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0f, 0.5f, 0f));
        // Lets the ball rest on the ground first, so the move also has to take hold of a body that
        // has come to a stop.
        s.Seconds(1f);
        ball.Transform.Position = new Vector3(5f, 4f, 0f);
        s.Step();
        // One step of gravity lowers it by about 4 mm at most. The body must take over the new
        // position and not write its old one back to the transform.
        Assert.InRange(ball.Transform.Position.Y, 3.9f, 4f);
        Assert.Equal(5f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void Deactivating_the_object_takes_the_body_out_and_activating_brings_it_back()
    {
        var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0f, 3f, 0f));
        s.Step(10);
        ball.GameObject.SetActive(false);
        // The body leaves at once, without waiting for a step.
        Assert.Equal(0, s.Physics.BodyCount);
        var y = ball.Transform.Position.Y;
        s.Step(20);
        Assert.Equal(y, ball.Transform.Position.Y);
        // The ray may hit the ground below; only a hit on the ball fails the test.
        Assert.False(s.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit) && hit.Rigidbody == ball);

        ball.GameObject.SetActive(true);
        Assert.Equal(1, s.Physics.BodyCount);
        s.Seconds(2f);
        // The ball goes on falling from where it was switched off, so it needs time to reach the
        // ground again.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void Sleep_and_wake_up()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0f, 3f, 0f));
        s.Step();
        ball.Sleep();
        // Jitter puts a body to sleep at the start of a step, once a step has seen it still.
        s.Step(2);
        Assert.True(ball.IsSleeping);
        var y = ball.Transform.Position.Y;
        // There is no ground here, so only sleep keeps the ball in the air; an awake one would
        // drop about 0.2 m in these ten steps.
        s.Step(10);
        Assert.Equal(y, ball.Transform.Position.Y);
        ball.WakeUp();
        s.Step(10);
        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.Y < y);
    }

    /// <summary>
    /// Checks only the resting height, not each step, so it does not demand identical results from
    /// both modes.
    /// </summary>
    [Fact]
    public void Stepping_on_worker_threads_gives_the_same_resting_result()
    {
        var s = new PhysicsScene(multiThreaded: true);
        s.Ground();
        var ball = s.Ball(new Vector3(0f, 4f, 0f));
        s.Seconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.52f);
    }

    /// <summary>
    /// An animated limb: a kinematic body whose collider is off and which nothing dynamic hangs from touches nothing,
    /// so it leaves the steps; when its collider comes on it is back where its transform is, without a kick.
    /// </summary>
    [Fact]
    public void A_kinematic_body_that_touches_nothing_sleeps_and_resumes_from_its_transform()
    {
        var s = new PhysicsScene();
        var rb = s.Kinematic("limb", new Vector3(0f, 1f, 0f));
        var go = rb.GameObject;
        var box = go.AddComponent<BoxCollider>();
        box.Enabled = false;
        for (int i = 0; i < 20; i++)
        {
            go.Transform.Position += new Vector3(0.1f, 0f, 0f);
            s.Step();
        }
        Assert.True(rb.IsSleeping);
        // Nothing else is in the scene, so the sleeping limb leaves no active body at all.
        Assert.Equal(0, s.Physics.ActiveBodyCount);
        // Twenty moves of 0.1 m add up to x = 2. The body's position keeps up with the transform
        // although it sleeps.
        Assert.True(Vector3.Distance(rb.WorldCenterOfMass, new Vector3(2f, 1f, 0f)) < 1e-4f);

        box.Enabled = true;
        go.Transform.Position += new Vector3(0.1f, 0f, 0f);
        s.Step();
        Assert.False(rb.IsSleeping);
        Assert.True(s.Physics.Raycast(new Vector3(2.1f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        // The box is 1 high around y = 1, so its top is at 1.5.
        Assert.InRange(hit.Point.Y, 1.49f, 1.51f);
        // The first step back moves it by the transform's last move only, not by all it missed.
        Assert.True(rb.Velocity.Length() < 0.1f / PhysicsScene.Dt + 0.01f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void A_kinematic_body_without_shapes_still_carries_a_dynamic_body_jointed_to_it()
    {
        var s = new PhysicsScene();
        var carrier = s.Kinematic("handle", new Vector3(0f, 3f, 0f));
        var handle = carrier.GameObject;
        var weight = s.Ball(new Vector3(0f, 2f, 0f), radius: 0.2f);
        var joint = weight.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = carrier;
        // The anchor is in the weight's own space: one metre above its centre at y = 2, which is
        // where the handle stands.
        joint.Anchor = new Vector3(0f, 1f, 0f);
        s.Step();
        for (int i = 0; i < 50; i++)
        {
            handle.Transform.Position += new Vector3(0.04f, 0f, 0f);
            s.Step();
        }
        // Unlike the limb without shapes or joints, this kinematic body must stay awake, because
        // the weight gets its motion through the joint.
        Assert.False(carrier.IsSleeping);
        // The handle went 2 m along x; the weight hangs a metre below it, trailing a little.
        Assert.InRange(weight.Transform.Position.X, 1.5f, 2.2f);
    }

    [Fact]
    public void A_sleeping_kinematic_body_turned_dynamic_falls_from_its_transform()
    {
        var s = new PhysicsScene();
        var rb = s.Kinematic("limb", new Vector3(0f, 5f, 0f));
        var go = rb.GameObject;
        s.Step(5);
        // Moved while nothing keeps the body awake, so turning it dynamic has to start from (3, 4,
        // 0) and not from the pose it fell asleep in at y = 5.
        go.Transform.Position = new Vector3(3f, 4f, 0f);
        s.Step(5);
        Assert.True(rb.IsSleeping);
        rb.IsKinematic = false;
        s.Step();
        Assert.False(rb.IsSleeping);
        Assert.InRange(go.Transform.Position.X, 2.999f, 3.001f);
        // One step of fall is about 4 mm, so y should be near 3.996.
        Assert.InRange(go.Transform.Position.Y, 3.99f, 4f);
    }

    /// <summary>A body drifting in empty space, so only its own speeds decide whether it sleeps.</summary>
    static Rigidbody Drifting(PhysicsScene s, Vector3 velocity, Vector3 spin)
    {
        s.Physics.Gravity = Vector3.Zero;
        var rb = s.Ball(Vector3.Zero);
        // The body takes a step before its speeds are set, so that the drift starts from a settled
        // body.
        s.Step();
        rb.Velocity = velocity;
        rb.AngularVelocity = spin;
        return rb;
    }

    /// <summary>
    /// The body drifts at 0.5 m/s and spins at 1 rad/s. It sleeps only if both are below their
    /// limits for the whole delay: 0.5 &lt; 0.8, 1 &lt; 1.5 and 0.3 s &lt; 0.6 s in the second row.
    /// In the third the spin limit of 0.5 is exceeded. A value of -1 means the setting is left at
    /// its default.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> SleepCases => new()
    {
        // what, linear and angular sleep speeds, delay, asleep after 0.6 s
        { "drifting above the default speeds stays awake", -1f, -1f, -1f, false },
        { "a higher linear speed lets it sleep", 0.8f, 1.5f, 0.3f, true },
        { "the spin alone keeps it awake", 0.8f, 0.5f, 0.3f, false },
        { "a delay longer than the wait keeps it awake", 0.8f, 1.5f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(SleepCases))]
    public void Sleep_speeds_and_delay_decide_when_a_slow_body_sleeps(string what, float linear, float angular, float delay, bool asleep)
    {
        var s = new PhysicsScene();
        var rb = Drifting(s, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 1f, 0f));
        if (linear >= 0f) rb.SleepLinearSpeed = linear;
        if (angular >= 0f) rb.SleepAngularSpeed = angular;
        if (delay >= 0f) rb.SleepDelay = delay;
        s.Seconds(0.6f);
        Assert.True(asleep == rb.IsSleeping, what);
    }

    [Fact]
    public void Sleep_settings_made_before_the_body_exists_apply_and_bad_ones_are_logged_and_ignored()
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var go = new GameObject("late");
        // The object is inactive before its components are added, so the settings are made while
        // there is no body in the world to take them. They must be kept and applied on activation.
        go.SetActive(false);
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.SleepLinearSpeed = 0.8f;
        rb.SleepAngularSpeed = 1.5f;
        rb.SleepDelay = 0.3f;
        // Both bad values come after good ones, which shows that a refused value leaves the
        // earlier setting in place.
        rb.SleepDelay = float.NaN;
        rb.SleepLinearSpeed = -1f;
        Assert.Equal(0.3f, rb.SleepDelay);
        Assert.Equal(0.8f, rb.SleepLinearSpeed);
        Assert.Equal(2, s.Log.Count("is not a non-negative number"));
        go.SetActive(true);
        s.Step();
        rb.Velocity = new Vector3(0.5f, 0f, 0f);
        s.Seconds(0.6f);
        // At 0.5 m/s and without spin the body is under both limits, and 0.6 s is longer than the
        // kept delay of 0.3 s.
        Assert.True(rb.IsSleeping);
    }
}
