using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.UI;

/// <summary>The flat projection of element matrices onto the screen.</summary>
internal static class UiMath
{
    /// <summary>Scale, rotation and position of one transform; a rectangle's press scale joins its scale.</summary>
    public static Matrix4x4 LocalMatrix(Transform t)
    {
        var s = t.LocalScale;
        if (t is RectTransform rt && rt.PressScale != 1f) s *= rt.PressScale;
        var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        m.Translation = t.LocalPosition;
        return m;
    }

    /// <summary>A point of the element's plane (z = 0) on the screen, dropping depth as an overlay does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Apply(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    public static bool TryInvert(in Matrix4x4 m, Vector2 screen, out Vector2 local)
    {
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-9f || !float.IsFinite(det))
        {
            local = default;
            return false;
        }
        float dx = screen.X - m.M41, dy = screen.Y - m.M42;
        local = new Vector2((m.M22 * dx - m.M21 * dy) / det, (m.M11 * dy - m.M12 * dx) / det);
        return true;
    }
}
