/*
 * Forwards static calls to the PhysicsSystem that belongs to the engine current on the calling
 * thread. The system is looked up again through Current on every call and never cached here, so
 * the same call can reach a different world after the current engine changes. Overloads taking a
 * Ray only unpack it and go through the origin-and-direction overloads. With no engine the calls
 * don't throw: Current logs a warning, and the caller gets false, zero or an emptied list, which
 * looks the same as a query that found nothing.
 */
using System.Numerics;
using Platform.Core;
using Platform.Math;

namespace Platform.Physics;

/// <summary>Queries and settings of the physics of the engine running on this thread.</summary>
public static class Physics
{
    /// <summary>
    /// A constant because it serves as a default argument below; callers compile the value in, so
    /// they must be rebuilt if it changes.
    /// </summary>
    public const int AllLayers = PhysicsSystem.AllLayers;

    /// <summary>
    /// Logs on each read that finds no engine, so members read it once per call and keep the result
    /// in a local or use it through a null-conditional call.
    /// </summary>
    static PhysicsSystem? Current
    {
        get
        {
            var engine = Engine.Current;
            if (engine is not null) return PhysicsSystem.Of(engine);
            Debug.LogWarning("Physics: no engine is running on this thread.");
            return null;
        }
    }

    public static Vector3 Gravity
    {
        get => Current?.Gravity ?? Vector3.Zero;
        // Without an engine the value is dropped, not stored for one that starts later.
        set
        {
            if (Current is { } p) p.Gravity = value;
        }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        // The null-conditional call below skips its out argument when there is no system, so hit
        // must be assigned beforehand.
        hit = default;
        return Current?.Raycast(origin, direction, out hit, maxDistance, layerMask) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Current?.Raycast(origin, direction, maxDistance, layerMask) ?? false;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask);

    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (Current is { } p) return p.RaycastAll(origin, direction, results, maxDistance, layerMask);
        // Empties the list so hits from an earlier call don't outlive a count of 0: a list still
        // holding 3 hits comes back empty. A null list is tolerated on this path.
        results?.Clear();
        return 0;
    }

    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        return Current?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask) ?? false;
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask);

    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (Current is { } p) return p.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask);
        results?.Clear();
        return 0;
    }

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        if (Current is { } p) return p.OverlapSphere(center, radius, results, layerMask);
        // Same contract as the cast queries: the returned 0 and the list's contents must agree
        // even when no query ran.
        results?.Clear();
        return 0;
    }

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = AllLayers)
    {
        if (Current is { } p) return p.OverlapBox(center, halfExtents, orientation, results, layerMask);
        results?.Clear();
        return 0;
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers) =>
        Current?.CheckSphere(center, radius, layerMask) ?? false;

    /// <summary>
    /// Omitting the last argument turns ignoring on; pass false to undo it. Without an engine the
    /// request is lost.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        Current?.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>
    /// Without an engine this answers false, the same as for a pair that isn't ignored.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        Current?.GetIgnoreLayerCollision(layerA, layerB) ?? false;

    public static void SyncTransforms() => Current?.SyncTransforms();
}
