/*
 * Answers which colliders overlap a sphere or box. The public methods validate their input and
 * hand RunOverlap a world-axis box for the broad phase, plus the exact shape. RunOverlap first
 * applies queued collider changes through Sync, then stores the query in fields, because the tree
 * reports candidates through a sink that carries only the system. OverlapCandidate reads those
 * fields and runs the exact test on each candidate. The fields hold one query at a time, and the
 * layer mask field is shared with the ray and sweep casts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Platform.Physics;

public sealed partial class PhysicsSystem
{
    struct OverlapSink(PhysicsSystem system) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => system.OverlapCandidate(item);
    }

    /// <summary>
    /// Number of the current query. A collider whose QueryStamp equals it has already been counted,
    /// so nothing needs resetting between queries.
    /// </summary>
    int _stamp;
    int _overlapCount;
    bool _overlapBox;
    float _overlapRadius;
    JVector _overlapCenter, _overlapHalfExtents;
    JQuaternion _overlapOrientation;
    /// <summary>
    /// Null when the caller wants only a yes or no; OverlapCandidate then stops testing after the
    /// first hit.
    /// </summary>
    List<Collider>? _overlapResults;

    /// <summary>Colliders overlapping a sphere, each once, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!ValidSphere(center, radius, "OverlapSphere")) return 0;
        return RunOverlap(false, center, new Vector3(radius), Quaternion.Identity, radius, layerMask, results);
    }

    /// <summary>Colliders overlapping a box (half extents, rotation), each once, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (IsDisposed) return 0;
        // A rotation shorter than about 1e-6 has no usable direction to normalize, so it is
        // refused along with non-finite input.
        if (!JitterConvert.IsFinite(center) || !JitterConvert.IsFinite(halfExtents) || !JitterConvert.IsFinite(orientation)
            || orientation.LengthSquared() < 1e-12f)
        {
            Engine.Log.Warning($"Physics.OverlapBox: center {center}, half extents {halfExtents} or rotation {orientation} is unusable.");
            return 0;
        }
        var half = Vector3.Abs(halfExtents);
        var rotation = Quaternion.Normalize(orientation);
        // The world box around the rotated box, for the broad phase.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums how far the three rotated half extents reach along it. Half extents
        // (1, 2, 3) turned 90 degrees about Z give a reach of (2, 1, 3).
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return RunOverlap(true, center, reach, rotation, 0f, layerMask, results, half);
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers) =>
        ValidSphere(center, radius, "CheckSphere")
        && RunOverlap(false, center, new Vector3(radius), Quaternion.Identity, radius, layerMask, null) > 0;

    bool ValidSphere(Vector3 center, float radius, string what)
    {
        if (IsDisposed) return false;
        // Zero is a valid radius; NaN and infinity are refused.
        if (JitterConvert.IsFinite(center) && float.IsFinite(radius) && radius >= 0f) return true;
        Engine.Log.Warning($"Physics.{what}: center {center} or radius {radius} is unusable.");
        return false;
    }

    int RunOverlap(bool box, Vector3 center, Vector3 reach, Quaternion rotation, float radius, int layerMask,
        List<Collider>? results, Vector3 halfExtents = default)
    {
        Sync();
        _stamp++;
        _overlapCount = 0;
        _overlapBox = box;
        _overlapRadius = radius;
        _overlapCenter = center.ToJ();
        _overlapHalfExtents = halfExtents.ToJ();
        _overlapOrientation = rotation.ToJ();
        _overlapResults = results;
        _queryMask = layerMask;
        var bounds = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        var sink = new OverlapSink(this);
        try
        {
            World.DynamicTree.Query(ref sink, bounds);
        }
        finally
        {
            // Runs even if the query throws, so the caller's list is not kept referenced after the
            // call.
            _overlapResults = null;
        }
        return _overlapCount;
    }

    void OverlapCandidate(IDynamicTreeProxy proxy)
    {
        // CheckSphere needs one hit only.
        if (_overlapResults is null && _overlapCount > 0) return;
        var c = LayerCollisionFilter.ColliderOf(proxy);
        // Layer 3 tests bit 8 of the mask.
        if (c is null || c.QueryStamp == _stamp || (_queryMask & (1 << c.GameObject.Layer)) == 0) return;
        if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) return;
        var orientation = body.Orientation;
        var position = body.Position;
        // The shape is tested in its body's pose. A sphere looks the same at every rotation, so
        // identity is enough for it.
        bool overlaps = _overlapBox
            ? NarrowPhase.Overlap(shape, SupportPrimitives.CreateBox(_overlapHalfExtents), orientation, _overlapOrientation, position, _overlapCenter)
            : NarrowPhase.Overlap(shape, SupportPrimitives.CreateSphere(_overlapRadius), orientation, JQuaternion.Identity, position, _overlapCenter);
        if (!overlaps) return;
        // Stamped only after a real overlap: a collider made of several shapes can miss with one
        // and still be found through another.
        c.QueryStamp = _stamp;
        _overlapCount++;
        _overlapResults?.Add(c);
    }
}
