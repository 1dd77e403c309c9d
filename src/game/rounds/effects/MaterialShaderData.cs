using Platform.Rendering;

namespace Game.Rounds.Effects;

/// <summary>A material to give the mesh a copy of, and which of its textures are painted on.</summary>
public sealed class MaterialShaderData
{
    public Material? sharedMat;
    public TexData[] texDatas = [];

    public bool IsHaveDrawable_Tex
    {
        get
        {
            foreach (var t in texDatas)
                if (t is not null && t.isDrawable) return true;
            return false;
        }
    }
}
