using Game.Contestants;
using Platform.Core;
using Platform.Rendering;

namespace Game.Rounds.Effects;

/// <summary>
/// A mesh that can be painted on: at creation it gets its own copy of each listed material, with a private copy of
/// each drawable texture (group None) or the copy its group shares (A, B, C), so paint on one shows on the group.
/// </summary>
public sealed class DrawableMesh : Behaviour
{
    public MeshRenderer? thisRender;
    public List<MaterialShaderData> materialShaderDatas = new();

    protected override void Awake() => InitializeDrawableMesh();

    public void InitializeDrawableMesh()
    {
        thisRender = GetComponent<MeshRenderer>();
        Delink_Materials();
    }

    /// <summary>Copies the materials in order; an entry without any drawable texture ends the copying.</summary>
    public void Delink_Materials()
    {
        foreach (var data in materialShaderDatas)
        {
            if (data is null) continue;
            bool drawable = data.IsHaveDrawable_Tex;
            Engine.Log.Info($"IsHaveDrawable_Tex : {drawable}");
            if (!drawable) break;
            if (data.sharedMat is null)
            {
                Engine.Log.Warning($"DrawableMesh '{Name}': an entry has no material to copy; skipped.");
                continue;
            }
            var copy = new Material(data.sharedMat) { Name = data.sharedMat.Name + " (Drawable)" };
            foreach (var tex in data.texDatas)
            {
                if (tex is null || !tex.isDrawable) continue;
                var texture = copy.GetTexture(tex.texName);
                switch (tex.textureGroup)
                {
                    case TextureGroup.None:
                        if (texture is null)
                        {
                            Engine.Log.Warning($"DrawableMesh '{Name}': the material has no texture '{tex.texName}' to copy.");
                            continue;
                        }
                        copy.SetTexture(tex.texName, new Texture2D(texture));
                        break;
                    case TextureGroup.A:
                    case TextureGroup.B:
                    case TextureGroup.C:
                        var manager = DrawableMeshManager.Instance;
                        if (manager is null) continue;
                        if (manager.GetTexture2D_InHistory(tex.textureGroup) is null)
                        {
                            if (texture is null)
                            {
                                Engine.Log.Warning($"DrawableMesh '{Name}': the material has no texture '{tex.texName}' for group {tex.textureGroup}.");
                                continue;
                            }
                            manager.RegistTextureGroupHistory(tex.textureGroup, texture);
                        }
                        copy.SetTexture(tex.texName, manager.GetTexture2D_InHistory(tex.textureGroup));
                        break;
                    default:
                        Engine.Log.Warning($"DrawableMesh '{Name}': texture group {(int)tex.textureGroup} is not a group; '{tex.texName}' skipped.");
                        continue;
                }
            }
            Engine.Log.Info(copy.ToString());
            if (thisRender is not null) thisRender.SharedMaterial = copy;
        }
    }
}
