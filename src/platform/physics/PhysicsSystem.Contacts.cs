using System.Numerics;
using Jitter2.Dynamics;
using Platform.Core;

namespace Platform.Physics;

public sealed partial class PhysicsSystem
{
    readonly struct ContactEvent(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity, bool began)
    {
        public readonly Collider A = a, B = b;
        /// <summary>Normal from A towards B; relative velocity is B's minus A's.</summary>
        public readonly Vector3 Point = point, Normal = normal, RelativeVelocity = relativeVelocity;
        public readonly bool Began = began;
    }

    // Sized for a crowd of limp bodies piling up, so the first pile-up of a session doesn't grow the tables mid-step.
    const int PairCapacity = 1024, EventCapacity = 256;

    /// <summary>Touching shape pairs per collider pair: a mesh or a compound touches through many shapes at once.</summary>
    readonly Dictionary<long, int> _pairs = new(PairCapacity);
    readonly List<long> _purge = new(64);
    List<ContactEvent> _events = new(EventCapacity);
    List<ContactEvent> _dispatching = new(EventCapacity);
    readonly List<ICollisionHandler> _handlers = new();
    readonly object _contactGate = new();

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// A Jitter arbiter (one shape pair) began or ended. Jitter raises these on the thread that calls Step, while
    /// stepping; they are queued under a lock anyway and delivered after the step.
    /// </summary>
    internal void ContactChanged(Arbiter arbiter, bool began)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        ref var data = ref arbiter.Handle.Data;
        var a = ColliderOf(b1, data.Key.Key1);
        var b = ColliderOf(b2, data.Key.Key2);
        if (a is null || b is null) return;
        long key = PairKey(a.Id, b.Id);
        lock (_contactGate)
        {
            _pairs.TryGetValue(key, out int touching);
            if (began)
            {
                _pairs[key] = touching + 1;
                if (touching != 0) return;
            }
            else
            {
                if (touching <= 0) return;
                if (touching > 1)
                {
                    _pairs[key] = touching - 1;
                    return;
                }
                _pairs.Remove(key);
            }
            // On exit there is no contact left: the velocities are compared at the first body's centre.
            var at = b1.Position.ToNumerics();
            var point = Vector3.Zero;
            var normal = Vector3.Zero;
            if (began && FirstContact(ref data, out var offset, out normal))
            {
                point = at + offset;
                at = point;
            }
            var relative = VelocityAt(b2, at) - VelocityAt(b1, at);
            _events.Add(new ContactEvent(a, b, point, normal, relative, began));
        }
    }

    static bool FirstContact(ref ContactData data, out Vector3 relativePosition, out Vector3 normal)
    {
        uint mask = (uint)data.UsageMask;
        if ((mask & (uint)ContactData.MaskContact0) != 0) return Read(ref data.Contact0, out relativePosition, out normal);
        if ((mask & (uint)ContactData.MaskContact1) != 0) return Read(ref data.Contact1, out relativePosition, out normal);
        if ((mask & (uint)ContactData.MaskContact2) != 0) return Read(ref data.Contact2, out relativePosition, out normal);
        if ((mask & (uint)ContactData.MaskContact3) != 0) return Read(ref data.Contact3, out relativePosition, out normal);
        relativePosition = normal = Vector3.Zero;
        return false;

        // Jitter keeps the point relative to the first body, in world axes; the normal points from it to the second.
        static bool Read(ref ContactData.Contact c, out Vector3 relativePosition, out Vector3 normal)
        {
            relativePosition = c.RelativePosition1.ToNumerics();
            normal = c.Normal.ToNumerics();
            return true;
        }
    }

    static Vector3 VelocityAt(RigidBody body, Vector3 point) =>
        body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), point - body.Position.ToNumerics());

    static Collider? ColliderOf(RigidBody body, ulong shapeId)
    {
        switch (body.Tag)
        {
            case Collider c:
                return c;
            case Rigidbody rb:
                var colliders = rb.Colliders;
                for (int i = 0; i < colliders.Count; i++)
                {
                    var shapes = colliders[i].Shapes;
                    for (int s = 0; s < shapes.Count; s++)
                        if (shapes[s].ShapeId == shapeId) return colliders[i];
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// A collider left the world: its pairs end without exit notifications (Jitter drops the arbiters silently,
    /// and a phone engine doesn't report them either).
    /// </summary>
    void PurgeContacts(Collider c)
    {
        lock (_contactGate)
        {
            if (_pairs.Count == 0) return;
            _purge.Clear();
            foreach (var pair in _pairs)
            {
                long k = pair.Key;
                if ((int)(k >> 32) == c.Id || (int)(uint)k == c.Id) _purge.Add(k);
            }
            for (int i = 0; i < _purge.Count; i++) _pairs.Remove(_purge[i]);
            _purge.Clear();
        }
    }

    /// <summary>Touching collider pairs, for diagnostics and tests.</summary>
    internal int TouchingPairCount
    {
        get
        {
            lock (_contactGate) return _pairs.Count;
        }
    }

    void DispatchContacts()
    {
        lock (_contactGate)
        {
            if (_events.Count == 0) return;
            (_events, _dispatching) = (_dispatching, _events);
        }
        for (int i = 0; i < _dispatching.Count; i++)
        {
            var e = _dispatching[i];
            if (e.A.IsDestroyed || e.B.IsDestroyed) continue;
            Deliver(e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity, e.Began);
            if (e.A.IsDestroyed || e.B.IsDestroyed) continue;
            Deliver(e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity, e.Began);
        }
        _dispatching.Clear();
    }

    void Deliver(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, bool began)
    {
        var collision = new Collision(self, other, point, normal, relativeVelocity);
        var bodyObject = self.Owner?.GameObject;
        if (bodyObject is not null) Notify(bodyObject, collision, began);
        if (!ReferenceEquals(bodyObject, self.GameObject) && !self.IsDestroyed) Notify(self.GameObject, collision, began);
    }

    void Notify(GameObject go, in Collision collision, bool began)
    {
        if (!go.ActiveInHierarchy) return;
        _handlers.Clear();
        go.GetComponents(_handlers);
        for (int i = 0; i < _handlers.Count; i++)
        {
            var handler = _handlers[i];
            if (handler is Component { IsDestroyed: true }) continue;
            try
            {
                if (began) handler.OnCollisionEnter(collision);
                else handler.OnCollisionExit(collision);
            }
            catch (Exception e)
            {
                Engine.Log.Error($"{handler.GetType().Name} on '{go.Name}' failed in a collision callback: {e}");
            }
        }
        _handlers.Clear();
    }
}
