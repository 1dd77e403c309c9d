using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Platform.Math;

namespace Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>All 32 layers.</summary>
    public const int AllLayers = -1;

    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPostNearest;
    readonly DynamicTree.RayCastFilterPost _rayPostAll;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    readonly DynamicTree.SweepCastFilterPost _sweepPostAll;

    // Query state read by the cached filter delegates; queries run on the main thread only.
    int _queryMask;
    Vector3 _rayOrigin, _rayDirection;
    List<RaycastHit>? _collected;

    /// <summary>
    /// The nearest collider along a ray, among the layers in <paramref name="layerMask"/>. A ray that starts inside
    /// a collider does not hit that collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, "Raycast")) return false;
        if (!World.DynamicTree.RayCast(origin.ToJ(), _rayDirection.ToJ(), maxDistance, _rayPre, _rayPostNearest,
                out var proxy, out var normal, out float lambda) || proxy is null) return false;
        hit = MakeHit(proxy, lambda, normal.ToNumerics());
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Every collider hit along a ray, nearest first, into <paramref name="results"/> (cleared first). A collider made
    /// of several shapes (a triangle mesh) may appear once per shape hit. Returns the count.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, "RaycastAll")) return 0;
        _collected = results;
        try
        {
            World.DynamicTree.RayCast(origin.ToJ(), _rayDirection.ToJ(), maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        }
        finally
        {
            _collected = null;
        }
        SortByDistance(results);
        return results.Count;
    }

    // Insertion sort: few hits, and List.Sort with a comparison would allocate.
    static void SortByDistance(List<RaycastHit> results)
    {
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
    }

    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask);

    /// <summary>
    /// Sweeps a sphere along a ray; the hit is the first collider it touches. Colliders the sphere overlaps at the
    /// start are not hit. Distance is how far the centre travelled.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            Engine.Log.Warning($"Physics.SphereCast: radius {radius} must be a positive number.");
            return false;
        }
        if (!BeginRay(origin, direction, maxDistance, layerMask, "SphereCast")) return false;
        var o = origin.ToJ();
        var d = _rayDirection.ToJ();
        if (!World.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda) || proxy is null) return false;
        var n = normal.ToNumerics();
        if (n.LengthSquared() > 0f) n = -Vector3.Normalize(n);
        hit = MakeHitAt(proxy, pointB.ToNumerics(), n, lambda);
        return true;
    }

    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// Every collider a sphere swept along a ray touches, nearest first, into <paramref name="results"/> (cleared
    /// first). Colliders the sphere overlaps at the start are not hit. Returns the count.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            Engine.Log.Warning($"Physics.SphereCastAll: radius {radius} must be a positive number.");
            return 0;
        }
        if (!BeginRay(origin, direction, maxDistance, layerMask, "SphereCastAll")) return 0;
        _collected = results;
        try
        {
            World.DynamicTree.SweepCastSphere(radius, origin.ToJ(), _rayDirection.ToJ(), maxDistance, _sweepPre, _sweepPostAll,
                out _, out _, out _, out _, out _);
        }
        finally
        {
            _collected = null;
        }
        SortByDistance(results);
        return results.Count;
    }

    bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, string what)
    {
        if (IsDisposed) return false;
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Engine.Log.Warning($"Physics.{what}: origin {origin}, direction {direction} or distance {maxDistance} is not a number.");
            return false;
        }
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f)) return false;
        Sync();
        _queryMask = layerMask;
        _rayOrigin = origin;
        _rayDirection = direction / length;
        return true;
    }

    bool InMask(IDynamicTreeProxy proxy)
    {
        var c = LayerCollisionFilter.ColliderOf(proxy);
        return c is not null && (_queryMask & (1 << c.GameObject.Layer)) != 0;
    }

    bool RayPre(IDynamicTreeProxy proxy) => InMask(proxy);

    bool SweepPre(IDynamicTreeProxy proxy) => InMask(proxy);

    // Jitter reports a ray starting inside a shape at distance zero with no normal.
    static bool StartsInside(float lambda, JVector normal) => lambda <= 0f && normal.LengthSquared() < 0.25f;

    bool RayPostNearest(DynamicTree.RayCastResult result) => !StartsInside(result.Lambda, result.Normal);

    bool RayPostAll(DynamicTree.RayCastResult result)
    {
        if (result.Entity is not null && !StartsInside(result.Lambda, result.Normal))
            _collected?.Add(MakeHit(result.Entity, result.Lambda, result.Normal.ToNumerics()));
        // Refusing every hit keeps Jitter searching the whole ray.
        return false;
    }

    bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    bool SweepPostAll(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is not null && result.Lambda > 0f)
        {
            var n = result.Normal.ToNumerics();
            if (n.LengthSquared() > 0f) n = -Vector3.Normalize(n);
            _collected?.Add(MakeHitAt(result.Entity, result.PointB.ToNumerics(), n, result.Lambda));
        }
        // Refusing every hit keeps Jitter sweeping the whole way.
        return false;
    }

    RaycastHit MakeHit(IDynamicTreeProxy proxy, float lambda, Vector3 normal) =>
        MakeHitAt(proxy, _rayOrigin + _rayDirection * lambda, normal, lambda);

    static RaycastHit MakeHitAt(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        var hit = new RaycastHit
        {
            Point = point,
            Normal = normal,
            Distance = distance,
            Collider = LayerCollisionFilter.ColliderOf(proxy),
            TriangleIndex = -1,
        };
        if (proxy is MeshTriangleShape triangle)
        {
            hit.TriangleIndex = triangle.SourceTriangle;
            hit.TextureCoord = triangle.Collider.TextureCoordAt(triangle.SourceTriangle, point);
        }
        return hit;
    }
}
