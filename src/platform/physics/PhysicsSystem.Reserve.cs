using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Platform.Core;

namespace Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>Contacts a moving body has room for from the start: the ground and a few limbs of other bodies.</summary>
    internal const int BodyContactRoom = 8;

    /// <summary>
    /// Links a moving body has room for: each of its joint's constraints is one, and so is each touch of another moving
    /// body. A ragdoll's chest has four joints of three constraints, and lying in a pile it touches several limbs.
    /// </summary>
    internal const int BodyConnectionRoom = 32;

    /// <summary>Contacts a static collider has room for: the ground under a pile of ragdolls.</summary>
    internal const int StaticContactRoom = 256;

    static bool _contactRoomMissing;

    /// <summary>
    /// Makes room in the world for <paramref name="bodies"/> bodies and <paramref name="pairs"/> touching pairs at
    /// once, so that a first pile-up grows no tables mid-play. Jitter has no capacity settings for its body set,
    /// broad-phase tree, contact table or contact pool: bodies and contacts made in the still empty world and taken out
    /// again leave them sized, and the contacts pooled. Only an empty world can be prepared this way; later calls are
    /// logged and ignored.
    /// </summary>
    public void Reserve(int bodies, int pairs)
    {
        if (IsDisposed) return;
        if (bodies < 0 || pairs < 0)
        {
            Engine.Log.Warning($"Physics: room for {bodies} bodies and {pairs} contact pairs can't be reserved.");
            return;
        }
        // The world's own null body is always there.
        if (World.RigidBodies.Count > 1)
        {
            Engine.Log.Warning("Physics: room can only be reserved before the first body is made.");
            return;
        }
        if (bodies == 0 && pairs == 0) return;
        // Bodies that go limp or are taken out together queue their colliders and joints again.
        _colliderQueue.EnsureCapacity(bodies);
        _bodyQueue.EnsureCapacity(bodies);
        _jointQueue.EnsureCapacity(bodies);
        // All but the first are static, so the steps move nothing, and every contact is between the first two: no
        // island joins or splits, which would cost time.
        int n = System.Math.Max(bodies, 2);
        var made = new RigidBody[n];
        for (int i = 0; i < n; i++)
        {
            var b = World.CreateRigidBody();
            b.AffectedByGravity = false;
            b.Position = new Jitter2.LinearMath.JVector(3f * (i % 32), 0f, 3f * (i / 32));
            if (i > 0) b.MotionType = MotionType.Static;
            b.AddShape(new SphereShape(1f));
            made[i] = b;
        }
        // Contact keys no shape has: shape ids count up from 1.
        for (int i = 0; i < pairs; i++) World.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue, made[0], made[1], out _);
        try
        {
            // The first step files the new contacts with their bodies; having no points they are let go in the next,
            // all at once, which costs far less than taking them out one by one.
            lock (JitterGate)
            {
                World.Step(1f / 60f, false);
                World.Step(1f / 60f, false);
            }
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Physics: reserving room failed: {e}");
        }
        // Last made first: a body is taken out by moving the last one into its place.
        lock (JitterGate)
            for (int i = n - 1; i >= 0; i--) World.Remove(made[i]);
        ReserveIslands(IslandRoom);
        ReserveMovedProxies(n);
    }

    /// <summary>
    /// Bodies a pooled island has room for: ragdolls that fall onto each other join one island, so a few of them.
    /// </summary>
    internal const int IslandRoom = 64;

    /// <summary>
    /// Sizes the broad phase's list of bodies that left their bounds this step: a volley's ragdolls all fall at once.
    /// </summary>
    void ReserveMovedProxies(int bodies)
    {
        var bag = MovedProxies();
        var ensure = bag?.GetType().GetMethod("EnsureCapacity", JitterMember, [typeof(int)]);
        if (ensure is null)
        {
            if (!_movedProxiesMissing) Engine.Log.Warning("Physics: this Jitter2 has no list of moved bodies to size ahead; it grows when many move at once.");
            _movedProxiesMissing = true;
            return;
        }
        ensure.Invoke(bag, [bodies]);
    }

    static bool _movedProxiesMissing;

    const System.Reflection.BindingFlags JitterMember =
        System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;

    // Its list type is internal to Jitter, out of reach of a typed accessor; looked up only when a world is prepared.
    object? MovedProxies() => typeof(DynamicTree).GetField("movedProxies", JitterMember)?.GetValue(World.DynamicTree);

    /// <summary>Room in the broad phase's list of bodies that left their bounds in a step, or -1 where there is none.</summary>
    internal int MovedProxiesRoom() =>
        MovedProxies() is { } bag && bag.GetType().GetProperty("InternalSize", JitterMember)?.GetValue(bag) is int n ? n : -1;

    /// <summary>
    /// Sizes the body sets of the islands the world keeps for reuse (one per body taken out): a ragdoll that falls
    /// apart as its joints go takes one for each part that splits off.
    /// </summary>
    void ReserveIslands(int bodies)
    {
        if (_contactRoomMissing) return;
        try
        {
            foreach (var island in JitterIslandPool(World)) JitterIslandBodies(island).EnsureCapacity(bodies);
        }
        catch (MissingFieldException)
        {
            _contactRoomMissing = true;
            Engine.Log.Warning("Physics: this Jitter2 keeps no islands to size ahead; they grow when bodies split.");
        }
    }

    /// <summary>
    /// Sizes a body's own contact set, and its list of the moving bodies it touches or is jointed to, ahead, so that
    /// its first touches allocate nothing.
    /// </summary>
    internal void ReserveBodyContacts(RigidBody body, int contacts, int connections)
    {
        if (_contactRoomMissing) return;
        try
        {
            JitterContacts(body).EnsureCapacity(contacts);
            if (connections > 0) JitterConnections(body).EnsureCapacity(connections);
        }
        catch (MissingFieldException)
        {
            // Another Jitter version: its sets just grow on first touch, as they would without this.
            _contactRoomMissing = true;
            Engine.Log.Warning("Physics: this Jitter2 has no per-body contact sets to size ahead; they grow on first touch.");
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> JitterContacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> JitterIslandPool(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> JitterIslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> JitterConnections(RigidBody body);
}
