using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Rendering.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>Compiled custom shaders; null marks one that failed, drawn with the lit shader instead.</summary>
    readonly Dictionary<Shader, RaylibProgram?> _customPrograms = new();
    readonly Dictionary<RaylibProgram, int> _customFrame = new();

    RaylibProgram? CustomProgram(Shader shader)
    {
        if (_customPrograms.TryGetValue(shader, out var p)) return p;
        p = RaylibProgram.Load(shader.VertexSource, shader.FragmentSource, instanced: false);
        if (p is null) _engine.Log.Warning($"Custom shader '{shader.Name}' did not compile (see the raylib warning above); its materials draw with the lit shader.");
        _customPrograms[shader] = p;
        return p;
    }

    void ReleaseCustomPrograms()
    {
        foreach (var p in _customPrograms.Values) p?.Unload();
        _customPrograms.Clear();
        _customFrame.Clear();
    }

    void DrawCustom(in View view)
    {
        for (int i = 0; i < _custom.Count; i++) DrawCustomItem(_custom[i], view);
    }

    unsafe void DrawCustomItem(in DrawItem item, in View view)
    {
        if (!_gpu.TryGetMesh(item.Mesh, _frame, out var gpu)) return;
        var mat = item.Material;
        var p = CustomProgram(mat.Shader);
        if (p is null)
        {
            var fallback = mat.IsTransparent ? _litBlend : _lit;
            if (fallback is null) return;
            var m = item.Model;
            var d = mat.PackedBuiltIns;
            m.M41 = d.X;
            m.M42 = d.Y;
            m.M43 = d.Z;
            m.M44 = d.W;
            fallback.SetAlbedo(null, _white);
            _instances.Draw(gpu, fallback.Material, new ReadOnlySpan<Matrix4x4>(&m, 1));
            _stats.DrawCalls++;
            return;
        }
        if (!_customFrame.TryGetValue(p, out int f) || f != _frame)
        {
            _customFrame[p] = _frame;
            p.Set(p.Location("_Time"), _engine.Time.Time);
            p.Set(p.Location("_LightDir"), _uniforms.SunDirection);
            p.Set(p.Location("_LightColor"), _uniforms.SunColor);
            p.Set(p.Location("_CameraPos"), _uniforms.CameraPosition);
            p.Set(p.Location("_FogColor"), _uniforms.FogColor);
            p.Set(p.Location("_FogDensity"), _uniforms.FogDensity);
            p.Set(p.Location("_AmbientSky"), _uniforms.AmbientSky);
        }
        int unit = 2;
        foreach (var kv in mat.Properties)
        {
            int loc = p.Location(kv.Key);
            if (loc < 0) continue;
            var prop = kv.Value;
            switch (prop.Type)
            {
                case MaterialPropertyType.Float:
                    SetShaderValue(p.Shader, loc, prop.Value.X, ShaderUniformDataType.Float);
                    break;
                case MaterialPropertyType.Int:
                    SetShaderValue(p.Shader, loc, prop.Int, ShaderUniformDataType.Int);
                    break;
                case MaterialPropertyType.Color:
                    SetShaderValue(p.Shader, loc, prop.Value, ShaderUniformDataType.Vec4);
                    break;
                case MaterialPropertyType.Texture:
                    var tex = prop.Texture is null ? _white : _gpu.GetTexture(prop.Texture, _frame);
                    Rlgl.ActiveTextureSlot(unit);
                    Rlgl.EnableTexture(tex.Id);
                    SetShaderValue(p.Shader, loc, unit, ShaderUniformDataType.Int);
                    unit++;
                    break;
            }
        }
        var main = mat.MainTexture;
        p.SetTexture(0, main is null ? _white : _gpu.GetTexture(main, _frame));
        p.Material.Maps[0].Color = ToRl(mat.Color);
        DrawMesh(gpu, p.Material, item.Model);
        for (int u = 2; u < unit; u++)
        {
            Rlgl.ActiveTextureSlot(u);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        _stats.DrawCalls++;
    }
}
