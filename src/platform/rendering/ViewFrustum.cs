using System.Numerics;

namespace Platform.Rendering;

/// <summary>The six planes of a camera's view (normals inward), for culling by bounding sphere. Engine space.</summary>
internal struct ViewFrustum
{
    Vector4 _near, _far, _left, _right, _bottom, _top;

    public static ViewFrustum Of(Vector3 pos, Vector3 right, Vector3 up, Vector3 forward, Vector2 slope, float near, float far)
    {
        var f = new ViewFrustum();
        f._near = Plane(forward, pos + forward * near);
        f._far = Plane(-forward, pos + forward * far);
        // Side planes hold the eye; their normals lean from the side toward the axis.
        f._left = Plane(Vector3.Normalize(forward * slope.X + right), pos);
        f._right = Plane(Vector3.Normalize(forward * slope.X - right), pos);
        f._bottom = Plane(Vector3.Normalize(forward * slope.Y + up), pos);
        f._top = Plane(Vector3.Normalize(forward * slope.Y - up), pos);
        return f;
    }

    static Vector4 Plane(Vector3 n, Vector3 p) => new(n, -Vector3.Dot(n, p));

    static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    public readonly bool Intersects(Vector3 center, float radius) =>
        Distance(_near, center) >= -radius && Distance(_far, center) >= -radius &&
        Distance(_left, center) >= -radius && Distance(_right, center) >= -radius &&
        Distance(_bottom, center) >= -radius && Distance(_top, center) >= -radius;
}
