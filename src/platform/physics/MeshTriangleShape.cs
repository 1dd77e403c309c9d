using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>One triangle of a static mesh collider; remembers the source mesh triangle for ray hits.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public readonly MeshCollider Collider;
    public readonly int SourceTriangle;

    public MeshTriangleShape(MeshCollider collider, TriangleMesh mesh, int index, int sourceTriangle) : base(mesh, index)
    {
        Collider = collider;
        SourceTriangle = sourceTriangle;
    }
}
