using System.Numerics;
using Game.Contestants;
using Game.Rounds.Effects;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace App;

/// <summary>
/// The render check's painted meshes: three checkered tiles in front of the shapes, the left two sharing their
/// texture (group A), the right one with its own (group None). On its first frame it paints a ring of dots and a
/// bar on the left tile where rays hit it, so the middle tile shows the same paint and the right one none.
/// </summary>
public sealed class PaintedTiles : Behaviour
{
    public MeshCollider? target;
    public Texture2D? brush;

    public static void Build(Transform parent)
    {
        var managers = new GameObject("Paint Managers", parent);
        managers.AddComponent<DrawableMeshManager>();
        var brushes = managers.AddComponent<MeshBrushManager>();
        brushes.sampleBrush_Circle = MeshBrushManager.CircleBrush(64);

        var checker = new Texture2D(64, 64, "Tile Checker");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++) checker.SetPixel(x, y, (x / 8 + y / 8) % 2 == 0 ? Color.Hex(0xFFF4F7) : Color.Hex(0xF6A9BE));
        checker.Apply();
        var material = new Material(Shader.Lit, "Tile") { MainTexture = checker };

        var painter = managers.AddComponent<PaintedTiles>();
        painter.brush = MeshBrushManager.CircleBrush(12);
        var groups = new[] { TextureGroup.A, TextureGroup.A, TextureGroup.None };
        for (int i = 0; i < groups.Length; i++)
        {
            var go = new GameObject($"Painted Tile {groups[i]} {i}", parent);
            go.SetActive(false);
            go.Transform.Position = new Vector3(-1.8f + 1.8f * i, 0.02f, -2.7f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Plane(1.55f, 1.55f);
            r.SharedMaterial = material;
            r.CastShadows = false;
            var col = go.AddComponent<MeshCollider>();
            col.Mesh = r.Mesh;
            var drawable = go.AddComponent<DrawableMesh>();
            drawable.materialShaderDatas.Add(new MaterialShaderData
            {
                sharedMat = material,
                texDatas = [new TexData { texName = Material.MainTextureProperty, isDrawable = true, textureGroup = groups[i] }],
            });
            go.SetActive(true);
            if (i == 0) painter.target = col;
        }
    }

    protected override void Start()
    {
        var brushes = MeshBrushManager.Instance;
        if (target is null || brush is null || brushes is null) return;
        var centre = target.Transform.Position;
        var hits = 0;
        // A ring of dots and a bar across it, each dab where a ray from above meets the tile.
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6f;
            hits += Dab(brushes, centre + new Vector3(0.45f * MathF.Cos(a), 0f, 0.45f * MathF.Sin(a)), Color.Hex(0xE8336B)) ? 1 : 0;
        }
        for (int k = 0; k <= 8; k++)
            hits += Dab(brushes, centre + new Vector3(-0.32f + 0.08f * k, 0f, 0.07f), Color.Hex(0x3D8BFD)) ? 1 : 0;
        Engine.Log.Info($"render check: {hits} dabs painted on the shared tile");
    }

    bool Dab(MeshBrushManager brushes, Vector3 at, Color color)
    {
        if (!Platform.Physics.PhysicsSystem.Of(Engine).Raycast(at + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 5f) || !ReferenceEquals(hit.Collider, target)) return false;
        brushes.BrushedOnHitCoord(hit, Material.MainTextureProperty, brush!, color);
        return true;
    }
}
