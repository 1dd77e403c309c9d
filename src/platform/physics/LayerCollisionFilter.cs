using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Platform.Physics;

/// <summary>
/// Broad-phase filter: the layer matrix, triggers, bodies that don't detect collisions and jointed pairs.
/// Runs on Jitter's worker threads during a step; it only reads state the main thread changes between steps.
/// </summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    /// <summary>Bit b of row a set: layer a collides with layer b (kept symmetric).</summary>
    internal readonly int[] Matrix = new int[32];

    public LayerCollisionFilter() => Array.Fill(Matrix, -1);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderOf(proxyA);
        var b = ColliderOf(proxyB);
        if (a is null || b is null) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        if ((Matrix[a.GameObject.Layer] & (1 << b.GameObject.Layer)) == 0) return false;
        var ra = a.Owner;
        var rb = b.Owner;
        if (ra is not null)
        {
            if (!ra.DetectCollisions) return false;
            if (rb is not null && ra.IsJointedWith(rb)) return false;
        }
        return rb is null || rb.DetectCollisions;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape c => c.Collider,
        MeshTriangleShape t => t.Collider,
        _ => null,
    };
}
