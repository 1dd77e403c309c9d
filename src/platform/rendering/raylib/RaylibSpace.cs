using System.Numerics;

namespace Platform.Rendering.Raylib;

/// <summary>
/// The one place where the engine's left-handed space (x right, y up, z forward) becomes raylib's right-handed one:
/// z is mirrored. Meshes upload as they are with their triangles' winding reversed, which keeps fronts
/// counter-clockwise for OpenGL after the mirror. Matrices come out in raylib's layout (the transpose of
/// System.Numerics').
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>
    /// Model matrix of an engine world matrix, mirrored and in raylib layout, with four values in its bottom row
    /// (the instanced shaders read them as per-instance material data and rebuild the affine matrix).
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 m, Vector4 extra)
    {
        // Row-vector M·S negates the third column; raylib wants the transpose of that.
        return new Matrix4x4(
            m.M11, m.M21, m.M31, m.M41,
            m.M12, m.M22, m.M32, m.M42,
            -m.M13, -m.M23, -m.M33, -m.M43,
            extra.X, extra.Y, extra.Z, extra.W);
    }

    public static Matrix4x4 Model(in Matrix4x4 m) => Model(m, new Vector4(0f, 0f, 0f, 1f));

    /// <summary>A general engine row-vector matrix (for rlgl's matrix stack), mirrored and in raylib layout.</summary>
    public static Matrix4x4 Transform(in Matrix4x4 m) => Model(m, new Vector4(m.M14, m.M24, m.M34, m.M44));
}
