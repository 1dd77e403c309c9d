using System.Numerics;
using Platform.Core;
using Platform.Math;

namespace Platform.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z), up along its up. Screen points are in the
/// engine's screen pixels (<see cref="Engine.Screen"/>), origin bottom-left, y up; the aspect is the screen's.
/// </summary>
public sealed class Camera : Behaviour
{
    float _fov = 60f;
    float _near = 0.3f;
    float _far = 1000f;

    /// <summary>Vertical field of view in degrees, 1..179.</summary>
    public float FieldOfView
    {
        get => _fov;
        set => _fov = float.IsFinite(value) ? System.Math.Clamp(value, 1f, 179f) : _fov;
    }

    public float Near
    {
        get => _near;
        set => _near = float.IsFinite(value) && value > 0f ? value : _near;
    }

    public float Far
    {
        get => _far;
        set => _far = float.IsFinite(value) && value > 0f ? value : _far;
    }

    /// <summary>The far plane actually used: beyond the near one.</summary>
    public float EffectiveFar => MathF.Max(_far, _near * 1.001f + 0.01f);

    public Color ClearColor { get; set; } = Color.Hex(0x87B9E6);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    /// <summary>Marks the camera <see cref="Main"/> returns.</summary>
    public bool IsMain { get; set; }

    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    public float Aspect => Engine.Screen.Aspect;
    public int PixelWidth => Engine.Screen.Width;
    public int PixelHeight => Engine.Screen.Height;

    /// <summary>The first enabled camera marked main in the engine running on this thread, or null.</summary>
    public static Camera? Main => Engine.Current is { } e ? MainOf(e) : null;

    public static Camera? MainOf(Engine engine) => engine.GetSystem<RenderSystem>()?.MainCamera;

    float TanHalf => MathF.Tan(_fov * 0.5f * MathX.Deg2Rad);

    /// <summary>A ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var (pos, right, up, fwd) = Basis();
        var s = Engine.Screen;
        float x = pixel.X / s.Width * 2f - 1f, y = pixel.Y / s.Height * 2f - 1f;
        float t = TanHalf;
        var dir = fwd + right * (x * t * s.Aspect) + up * (y * t);
        return new Ray(pos + dir * _near, dir);
    }

    /// <summary>Screen pixels of a world point; z is its depth in world units along the camera's forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (pos, right, up, fwd) = Basis();
        var s = Engine.Screen;
        var d = world - pos;
        float z = Vector3.Dot(d, fwd);
        float zz = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
        float t = TanHalf;
        float x = Vector3.Dot(d, right) / (zz * t * s.Aspect);
        float y = Vector3.Dot(d, up) / (zz * t);
        return new Vector3((x + 1f) * 0.5f * s.Width, (y + 1f) * 0.5f * s.Height, z);
    }

    /// <summary>The world point at screen pixel (x, y) and depth z along the forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (pos, right, up, fwd) = Basis();
        var s = Engine.Screen;
        float x = screen.X / s.Width * 2f - 1f, y = screen.Y / s.Height * 2f - 1f;
        float t = TanHalf, z = screen.Z;
        return pos + fwd * z + right * (x * z * t * s.Aspect) + up * (y * z * t);
    }

    /// <summary>Viewport coordinates (0..1 across the screen) of a world point; z as in <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        var s = Engine.Screen;
        return new Vector3(p.X / s.Width, p.Y / s.Height, p.Z);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var s = Engine.Screen;
        return ScreenPointToRay(new Vector2(viewport.X * s.Width, viewport.Y * s.Height));
    }

    internal (Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward) Basis()
    {
        var t = Transform;
        var q = t.Rotation;
        return (t.Position, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));
    }

    /// <summary>Half extents of the view at depth 1: (tan(fov/2) * aspect, tan(fov/2)).</summary>
    internal Vector2 ViewSlope(float aspect) => new(TanHalf * aspect, TanHalf);

    protected internal override void OnEnable() => RenderSystem.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderSystem.Of(Engine).Remove(this);
}
