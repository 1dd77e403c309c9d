using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Tests.Physics;

public class CollisionEventTests
{
    sealed class Recorder : Behaviour, ICollisionHandler
    {
        public readonly List<(bool Enter, string Other, Collision Hit, int Thread)> Calls = new();
        public bool Throw;

        public void OnCollisionEnter(Collision collision) => Record(true, collision);
        public void OnCollisionExit(Collision collision) => Record(false, collision);

        void Record(bool enter, Collision c)
        {
            Calls.Add((enter, c.Collider.Name, c, Environment.CurrentManagedThreadId));
            if (Throw) throw new InvalidOperationException("handler failure");
        }

        public int Count(bool enter) => Calls.Count(c => c.Enter == enter);
    }

    public static TheoryData<bool> GroundFirst => new() { true, false };

    [Theory]
    [MemberData(nameof(GroundFirst))]
    public void A_landing_ball_enters_once_with_normals_facing_each_side_and_exits_when_it_leaves(bool groundFirst)
    {
        var s = new PhysicsScene(multiThreaded: true);
        BoxCollider? ground = groundFirst ? s.Ground() : null;
        var ball = s.Ball(new Vector3(0f, 2f, 0f));
        ground ??= s.Ground();
        var onBall = ball.GameObject.AddComponent<Recorder>();
        var onGround = ground.GameObject.AddComponent<Recorder>();

        s.Seconds(2f);
        Assert.Equal(1, onBall.Count(true));
        Assert.Equal(0, onBall.Count(false));
        var (_, other, hit, thread) = onBall.Calls[0];
        Assert.Equal("ground", other);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(Vector3.Distance(hit.Normal, Vector3.UnitY) < 0.05f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        Assert.True(hit.RelativeVelocity.Y > 4f, $"relative velocity {hit.RelativeVelocity}");
        Assert.Same(ball.GetComponent<Collider>(), hit.ThisCollider);
        Assert.Null(hit.Rigidbody);

        Assert.Equal(1, onGround.Count(true));
        var fromGround = onGround.Calls[0].Hit;
        Assert.Equal("ball", onGround.Calls[0].Other);
        Assert.Same(ball, fromGround.Rigidbody);
        Assert.Same(ball.Transform, fromGround.Transform);
        Assert.True(Vector3.Distance(fromGround.Normal, -Vector3.UnitY) < 0.05f);
        Assert.True(fromGround.RelativeVelocity.Y < -4f);

        ball.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
        s.Step(10);
        Assert.Equal(1, onBall.Count(false));
        Assert.Equal(1, onGround.Count(false));
        Assert.Equal(Vector3.Zero, onBall.Calls[^1].Hit.Point);
    }

    [Fact]
    public void Handlers_on_the_body_and_on_a_child_collider_both_hear_of_the_childs_contact()
    {
        var s = new PhysicsScene();
        s.Ground();
        var root = new GameObject("body");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var foot = new GameObject("foot", root.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        foot.AddComponent<SphereCollider>().Radius = 0.2f;
        var onRoot = root.AddComponent<Recorder>();
        var onFoot = foot.AddComponent<Recorder>();
        onFoot.Enabled = false;
        s.Seconds(1.5f);
        Assert.Equal(1, onRoot.Count(true));
        // Disabled behaviours still hear contacts, as long as their object is active.
        Assert.Equal(1, onFoot.Count(true));
        Assert.Equal("foot", onRoot.Calls[0].Hit.ThisCollider.Name);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear()
    {
        var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0f, 1f, 0f));
        var bad = ball.GameObject.AddComponent<Recorder>();
        bad.Throw = true;
        var good = ball.GameObject.AddComponent<Recorder>();
        s.Seconds(1f);
        Assert.Equal(1, good.Count(true));
        Assert.True(s.Log.Contains("handler failure", LogLevel.Error));
    }

    [Fact]
    public void Rolling_across_the_triangles_of_a_mesh_is_one_contact()
    {
        var s = new PhysicsScene();
        var mesh = new Mesh("floor")
        {
            Vertices = new[] { new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, -10f), new Vector3(10f, 0f, 10f), new Vector3(-10f, 0f, 10f) },
        };
        mesh.Triangles = new[] { 0, 2, 1, 0, 3, 2 };
        var floor = new GameObject("floor");
        floor.AddComponent<MeshCollider>().Mesh = mesh;
        var ball = s.Ball(new Vector3(-3f, 0.6f, 2f));
        var onBall = ball.GameObject.AddComponent<Recorder>();
        s.Step(10);
        // Across the diagonal x == z, from one triangle onto the other.
        ball.Velocity = new Vector3(4f, 0f, -4f);
        s.Seconds(1.5f);
        Assert.True(ball.Transform.Position.X > 0f);
        Assert.Equal(1, onBall.Count(true));
        Assert.Equal(0, onBall.Count(false));
    }

    [Fact]
    public void A_collider_removed_while_touching_ends_its_contacts_without_an_exit()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var ball = s.Ball(new Vector3(0f, 0.6f, 0f));
        var onGround = ground.GameObject.AddComponent<Recorder>();
        s.Step(20);
        Assert.Equal(1, s.Physics.TouchingPairCount);
        EngineObject.Destroy(ball.GetComponent<Collider>());
        s.Step(5);
        Assert.Equal(0, s.Physics.TouchingPairCount);
        Assert.Equal(1, onGround.Count(true));
        Assert.Equal(0, onGround.Count(false));
    }
}
