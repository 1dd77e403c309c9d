using System.Numerics;
using Platform.Core;
using Platform.Math;

namespace Platform.Rendering;

/// <summary>
/// A small lit scene for checking the renderer by eye and by pixel: a ground, low-poly shapes in several colours
/// that shadow the ground and each other, a camera, the sun, the sky and a 3D label.
/// </summary>
public static class RenderCheckScene
{
    /// <summary>Where the sun comes from: it travels down and toward the camera's right.</summary>
    public static readonly Vector3 SunEuler = new(52f, 150f, 0f);

    /// <summary>Builds the scene under a root named "Render Check" and returns the root.</summary>
    public static GameObject Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.MakeCurrent();
        var settings = RenderSettings.Of(engine);
        settings.Sky = Sky.CreateDefault();
        settings.ShadowDistance = 28f;

        var root = new GameObject("Render Check");

        var cam = new GameObject("Main Camera", root.Transform).AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 52f;
        cam.Transform.Position = new Vector3(0f, 8.5f, -11.5f);
        cam.Transform.LookAt(new Vector3(0f, 0.6f, 2f));

        var sun = new GameObject("Sun", root.Transform).AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(SunEuler);
        sun.ShadowStrength = 0.8f;

        var ground = Solid(root, "Ground", MeshFactory.Plane(400f, 400f), Color.Hex(0x94CC66), Vector3.Zero);
        ground.CastShadows = false;

        Solid(root, "Red Box", MeshFactory.Box(1.3f), Color.Hex(0xE8505B), new Vector3(-1.5f, 0.65f, 0.6f), new Vector3(0f, 25f, 0f));
        Solid(root, "Yellow Ball", MeshFactory.Sphere(0.75f, 1, flat: true), Color.Hex(0xFFC93C), new Vector3(1.5f, 0.75f, -0.4f));
        Solid(root, "Blue Pillar", MeshFactory.Cylinder(0.5f, 2.6f, 10, flat: true), Color.Hex(0x3D8BFD), new Vector3(0.3f, 1.3f, 3.2f));
        Solid(root, "Purple Cone", MeshFactory.Cone(0.7f, 1.6f, 8, flat: true), Color.Hex(0x9B5DE5), new Vector3(-2.1f, 0.8f, 3.6f));
        Solid(root, "Teal Capsule", MeshFactory.Capsule(0.45f, 1.9f, 10, 3, flat: true), Color.Hex(0x2EC4B6), new Vector3(2.2f, 0.95f, 2.6f));
        // Sits in the red box's shadow, so one shape visibly shades another.
        Solid(root, "Orange Pebble", MeshFactory.Sphere(0.3f, 1, flat: true), Color.Hex(0xFF8C42), new Vector3(-1.0f, 0.3f, -0.4f));
        Solid(root, "White Slab", MeshFactory.Box(new Vector3(2.4f, 0.25f, 1.2f)), Color.Hex(0xF4F1EA), new Vector3(0.4f, 0.125f, 0.9f), new Vector3(0f, -10f, 0f));

        var label = new GameObject("Label", root.Transform).AddComponent<TextMesh>();
        label.Text = "456";
        label.Bold = true;
        label.CharacterSize = 1.1f;
        label.Color = Color.White;
        label.Transform.Position = new Vector3(0f, 3.6f, 4.2f);
        label.FaceCamera = true;
        return root;
    }

    static MeshRenderer Solid(GameObject root, string name, Mesh mesh, Color color, Vector3 position, Vector3 euler = default)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = position;
        go.Transform.Rotation = MathX.Euler(euler);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(Shader.Lit, name) { Color = color };
        return r;
    }
}
