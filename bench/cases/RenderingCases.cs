/*
 * Measures how fast a crowd of walking figures can be drawn in a hidden window, and prints the
 * rate with the renderer's counts. Setup builds the scene in a new engine and opens the window on
 * it, Frame draws through that window, and Teardown reports and releases both. The window field is
 * the shared state: while it is null the frame counts shrink, Frame does nothing and no result is
 * printed, so Setup has to run before the counts are read.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.Math;
using Platform.Rendering;
using Platform.Rendering.Raylib;

namespace Bench.Cases;

/// <summary>
/// A full frame in a hidden 540×1170 window: 55 walking humanoids of 12 parts each on a ground, sun with shadows,
/// sky, fog and antialiasing, uncapped. Needs a display (run under xvfb-run); without one it only says so.
/// </summary>
public sealed class RenderHumanoids : IBenchCase
{
    /// <summary>
    /// Five rows of 11. Four fixed parts and eight limbs make the 12 parts, so 660 part renderers
    /// besides the ground.
    /// </summary>
    const int Count = 55;

    Engine? _engine;
    RaylibWindow? _window;
    readonly Stopwatch _clock = new();
    int _measured;

    public string Name => "render: 55 humanoids x 12 parts + ground, shadows";
    public int WarmupFrames => _window is null ? 0 : 120;
    public int MeasuredFrames => _window is null ? 1 : 600;

    public bool Skipped => _window is null;

    public void Setup()
    {
        if (!RaylibWindow.HasDisplay(out var reason))
        {
            Console.WriteLine($"{Name}: skipped, {reason}");
            return;
        }
        _engine = new Engine();
        // Zero here and in the window's FrameRate means no cap; with one, the printed fps could
        // show the limit instead of the drawing cost.
        _engine.Time.TargetFrameRate = 0;
        BuildCrowd(_engine);
        _window = RaylibWindow.Open(_engine, new WindowOptions { Hidden = true, Width = 540, Height = 1170, Title = "bench", FrameRate = 0 }, out var error);
        if (_window is null) Console.WriteLine($"{Name}: skipped, {error}");
    }

    public void Frame()
    {
        if (_window is null) return;
        // Starts the clock just before the first counted frame: if Frames rises by one a call, the
        // call that begins at 120 restarts it and ends at 121, and _measured becomes 1, which
        // stops further restarts.
        if (_measured == 0 && _window.Frames >= WarmupFrames) _clock.Restart();
        _window.Frame();
        if (_window.Frames > WarmupFrames) _measured++;
    }

    public void Teardown()
    {
        if (_window is not null)
        {
            _clock.Stop();
            var s = _window.Renderer.Stats;
            // The floor keeps the division finite when the clock never ran.
            double fps = _measured / System.Math.Max(_clock.Elapsed.TotalSeconds, 1e-9);
            Console.WriteLine($"{Name}: {fps:0.0} fps over {_measured} frames; {s.Visible} visible, {s.DrawCalls} draws, " +
                $"{s.ShadowDrawCalls} shadow draws, {s.ShadowCasters} casters, {s.BatchVertices} + {s.ShadowBatchVertices} batched vertices; " +
                $"last frame on the main thread: batching {s.CollectMilliseconds:0.0} ms, shadow pass {s.ShadowMilliseconds:0.0} ms, " +
                $"scene {s.SceneMilliseconds:0.0} ms; antialiasing {(_window.Renderer.AntialiasingActive ? "on" : "off")}, {s.AllocatedBytes} B drawn");
            _window.Dispose();
        }
        // Outside the window check, because an engine exists without a window when opening failed.
        _engine?.Dispose();
        _window = null;
        _engine = null;
    }

    /// <summary>Walks in place: swings limbs and bobs, so every part's matrix changes each frame.</summary>
    sealed class Walker : Behaviour
    {
        public Transform[] Limbs = Array.Empty<Transform>();
        public float Phase;

        protected internal override void Update()
        {
            float t = Engine.Time.Time * 6f + Phase;
            float swing = MathF.Sin(t) * 35f;
            // Left limbs have even indices, and all but the upper arms are negated, so each arm
            // swings against the leg on its side. Rotations add down the joints: at swing 35 the
            // left upper arm has 35 and its forearm -35, which leaves the forearm upright, while
            // thigh and shin have -35 each, which puts the shin at -70.
            for (int i = 0; i < Limbs.Length; i++)
                Limbs[i].LocalRotation = MathX.Euler((i % 2 == 0 ? swing : -swing) * (i < 2 ? 1f : -1f), 0f, 0f);
            // The height is set, not added, so it can't drift; X and Z keep the grid place. The
            // absolute value gives two bobs per swing cycle.
            Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, MathF.Abs(MathF.Sin(t)) * 0.08f, Transform.LocalPosition.Z);
        }
    }

    static void BuildCrowd(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
        // The farthest figure stands at (8, 0, 8.8), about 29.6 from the camera, just within this
        // distance.
        settings.ShadowDistance = 30f;
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0f, 14f, -16f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 4f));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(50f, 150f, 0f);

        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshFactory.Plane(200f, 200f);
        ground.SharedMaterial = new Material { Color = Color.Hex(0xD9C7A0) };
        ground.CastShadows = false;

        var box = MeshFactory.Box();
        var head = MeshFactory.Sphere(0.5f, 1);
        var hairMesh = MeshFactory.Sphere(0.5f, 1, flat: true);
        var limb = MeshFactory.Capsule(0.5f, 2f, 8, 1);
        var suit = new Material { Color = Color.Hex(0x1E8C6E) };
        var shoe = new Material { Color = Color.Hex(0xF2F2F2) };
        var hair = new Material { Color = Color.Hex(0x2B1D14) };
        for (int i = 0; i < Count; i++)
        {
            var root = new GameObject("Humanoid " + i);
            // Integer division picks the row: figure 54 is column 10, row 4, at x 8 and z 8.8.
            root.Transform.Position = new Vector3((i % 11 - 5) * 1.6f, 0f, (i / 11) * 2.2f);
            var skin = new Material { Color = Color.Lerp(Color.Hex(0xF1C27D), Color.Hex(0x8D5524), (i % 7) / 6f) };
            Part(root, "Hips", box, suit, new Vector3(0f, 0.95f, 0f), new Vector3(0.36f, 0.2f, 0.22f));
            Part(root, "Torso", box, suit, new Vector3(0f, 1.3f, 0f), new Vector3(0.42f, 0.5f, 0.24f));
            Part(root, "Head", head, skin, new Vector3(0f, 1.78f, 0f), new Vector3(0.34f));
            Part(root, "Hair", hairMesh, hair, new Vector3(0f, 1.88f, -0.03f), new Vector3(0.36f, 0.2f, 0.36f));
            // Walker relies on this order: upper arms, thighs, forearms, shins, left before right.
            var limbs = new Transform[8];
            for (int side = 0; side < 2; side++)
            {
                float x = side == 0 ? -1f : 1f;
                limbs[side] = Pivot(root, "Upper Arm", limb, suit, new Vector3(0.27f * x, 1.5f, 0f), 0.3f, 0.11f);
                limbs[2 + side] = Pivot(root, "Thigh", limb, suit, new Vector3(0.11f * x, 0.88f, 0f), 0.42f, 0.13f);
                // Hangs from the upper arm made above, at its full length of 0.3, so that joint
                // must exist first.
                limbs[4 + side] = Pivot(limbs[side].GameObject, "Forearm", limb, skin, new Vector3(0f, -0.3f, 0f), 0.28f, 0.09f);
                limbs[6 + side] = Pivot(limbs[2 + side].GameObject, "Shin", limb, shoe, new Vector3(0f, -0.42f, 0f), 0.42f, 0.11f);
            }
            var walker = root.AddComponent<Walker>();
            walker.Limbs = limbs;
            walker.Phase = i * 0.7f;
        }
    }

    static void Part(GameObject parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
    }

    /// <summary>A joint at <paramref name="pos"/> with a capsule hanging below it.</summary>
    static Transform Pivot(GameObject parent, string name, Mesh mesh, Material mat, Vector3 pos, float length, float thickness)
    {
        var joint = new GameObject(name, parent.Transform);
        joint.Transform.LocalPosition = pos;
        // The scale sits on the mesh child, so joints attached below don't inherit it. Half the
        // length fits a capsule 2 high: 0.3 gives 0.15, and 2 x 0.15 is 0.3.
        Part(joint, name + " Mesh", mesh, mat, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length * 0.5f, thickness));
        return joint.Transform;
    }
}
