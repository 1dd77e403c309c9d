/*
 * Checks that PhysicsSystem.Reserve makes room for bodies and contact pairs without leaving
 * traces, and that bodies start with collections large enough for their first contacts. Capacity
 * is not visible through public members, so accessors read Jitter's own fields directly. Reserve
 * has to come before the first body, and the tests cover both sides of that rule.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class ReserveTests
{
    /// <summary>
    /// The field name and type must match Jitter's exactly; if a library update renames the field,
    /// the call throws at run time instead of failing to compile. The same goes for the accessors
    /// below.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> JitterContacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> JitterConnections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Jitter2.Collision.Island> JitterIslandPool(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> JitterIslandBodies(Jitter2.Collision.Island island);

    /// <summary>
    /// True once a warning or error has been logged at any time in the scene's life, since the log
    /// is never cleared here.
    /// </summary>
    static bool Flagged(PhysicsScene s) => s.Log.Lines.Any(l => l.Level is LogLevel.Warning or LogLevel.Error);

    [Fact]
    public void Room_made_in_an_empty_world_leaves_nothing_behind_and_later_bodies_behave_as_before()
    {
        var s = new PhysicsScene();
        int active = s.Physics.ActiveBodyCount;
        s.Physics.Reserve(300, 500);
        // Only the world's own null body is left, and nothing more is awake.
        Assert.Equal(1, s.Physics.World.RigidBodies.Count);
        Assert.True(s.Physics.ActiveBodyCount <= active);
        // Every body taken out left an island to reuse, with room for a ragdoll.
        var islands = JitterIslandPool(s.Physics.World);
        Assert.True(islands.Count >= 300);
        foreach (var island in islands) Assert.True(JitterIslandBodies(island).EnsureCapacity(0) >= PhysicsSystem.IslandRoom);
        // All of them may leave their bounds in one step, as a volley's ragdolls do.
        Assert.True(s.Physics.MovedProxiesRoom() >= 300);

        s.Ground();
        var ball = s.Ball(new Vector3(0f, 2f, 0f));
        int touches = 0;
        ball.GameObject.AddComponent<CollisionCounter>().OnEnter = () => touches++;
        s.Seconds(2f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
        // Exactly one enter for a lasting contact: nothing left from Reserve may touch the ball,
        // and resting must not raise the event again.
        Assert.Equal(1, touches);
        Assert.False(Flagged(s));
    }

    sealed class CollisionCounter : Behaviour, ICollisionHandler
    {
        public Action? OnEnter;
        public void OnCollisionEnter(Collision collision) => OnEnter?.Invoke();
        public void OnCollisionExit(Collision collision) { }
    }

    [Fact]
    public void Room_can_only_be_made_before_the_first_body()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Step();
        // Includes the world's own null body, so the count is compared with itself rather than
        // with a fixed number.
        int bodies = s.Physics.World.RigidBodies.Count;
        s.Physics.Reserve(100, 100);
        Assert.True(s.Log.Contains("before the first body", LogLevel.Warning));
        Assert.Equal(bodies, s.Physics.World.RigidBodies.Count);
    }

    /// <summary>
    /// One bad argument is enough to refuse the whole request. The step afterwards shows that the
    /// world still works.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(10, -1)]
    public void Negative_room_is_logged_and_ignored(int bodies, int pairs)
    {
        var s = new PhysicsScene();
        s.Physics.Reserve(bodies, pairs);
        Assert.True(s.Log.Contains("can't be reserved", LogLevel.Warning));
        s.Ground();
        s.Step();
    }

    [Fact]
    public void Bodies_start_with_room_for_their_first_contacts_and_triggers_with_none()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var ball = s.Ball(new Vector3(0f, 2f, 0f));
        var trigger = s.StaticBox(new Vector3(5f, 0f, 0f), Vector3.One, name: "trigger");
        trigger.IsTrigger = true;
        // In one step the ball falls only about 4 mm from y = 2, so it has touched nothing yet.
        // The capacities below are therefore the starting ones, not the result of growth.
        s.Step();
        // Capacity asked for 0 is the capacity there is.
        Assert.True(JitterContacts(ball.Body!).EnsureCapacity(0) >= PhysicsSystem.BodyContactRoom);
        Assert.True(JitterConnections(ball.Body!).Capacity >= PhysicsSystem.BodyConnectionRoom);
        Assert.True(JitterContacts(ground.StaticBody!).EnsureCapacity(0) >= PhysicsSystem.StaticContactRoom);
        // Static bodies and triggers start with empty collections where no room is wanted, which
        // saves memory.
        Assert.Equal(0, JitterConnections(ground.StaticBody!).Capacity);
        Assert.Equal(0, JitterContacts(trigger.StaticBody!).EnsureCapacity(0));
        Assert.False(Flagged(s));
    }
}
