using Raylib_cs;
using static Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Rendering.Raylib;

public sealed partial class RaylibRenderer
{
    RaylibProgram? _lit, _unlit, _litBlend, _unlitBlend, _depth, _sky, _fxaa;
    RenderTexture2D _sceneTarget, _frameTarget, _shadowTarget;
    RlTexture _white, _softCircle;
    int _shadowSize;

    void Initialize()
    {
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _lit = Load("lit", RaylibShaders.SurfaceVertex, RaylibShaders.Surface(lit: true, transparent: false), true);
        _unlit = Load("unlit", RaylibShaders.SurfaceVertex, RaylibShaders.Surface(lit: false, transparent: false), true);
        _litBlend = Load("transparent lit", RaylibShaders.SurfaceVertex, RaylibShaders.Surface(lit: true, transparent: true), true);
        _unlitBlend = Load("transparent unlit", RaylibShaders.SurfaceVertex, RaylibShaders.Surface(lit: false, transparent: true), true);
        _depth = Load("shadow depth", RaylibShaders.DepthVertex, RaylibShaders.DepthFragment, true);
        _sky = Load("sky", RaylibShaders.SkyVertex, RaylibShaders.SkyFragment, false);
        _fxaa = Load("antialiasing", null, RaylibShaders.FxaaFragment, false);
        _softCircle = MakeSoftCircle(64);
        _ready = true;
    }

    RaylibProgram? Load(string what, string? vertex, string fragment, bool instanced)
    {
        var p = RaylibProgram.Load(vertex, fragment, instanced);
        if (p is null) _engine.Log.Error($"The {what} shader did not compile on this GPU; what it draws is skipped.");
        return p;
    }

    void ReleasePrograms()
    {
        _lit?.Unload();
        _unlit?.Unload();
        _litBlend?.Unload();
        _unlitBlend?.Unload();
        _depth?.Unload();
        _sky?.Unload();
        _fxaa?.Unload();
        _lit = _unlit = _litBlend = _unlitBlend = _depth = _sky = _fxaa = null;
        ReleaseCustomPrograms();
        if (_softCircle.Id != 0) UnloadTexture(_softCircle);
        _softCircle = default;
    }

    void EnsureTargets(int w, int h)
    {
        if (_frameTarget.Id != 0 && _frameTarget.Texture.Width == w && _frameTarget.Texture.Height == h) return;
        ReleaseTargets();
        _sceneTarget = LoadRenderTexture(w, h);
        _frameTarget = LoadRenderTexture(w, h);
        // The antialiasing pass samples between texels of the scene image.
        SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        SetTextureFilter(_frameTarget.Texture, TextureFilter.Bilinear);
    }

    void ReleaseTargets()
    {
        if (_sceneTarget.Id != 0) UnloadRenderTexture(_sceneTarget);
        if (_frameTarget.Id != 0) UnloadRenderTexture(_frameTarget);
        _sceneTarget = _frameTarget = default;
    }

    /// <summary>A depth-only framebuffer of <paramref name="size"/>² for the sun's view.</summary>
    bool EnsureShadowMap(int size)
    {
        if (_shadowTarget.Id != 0 && _shadowSize == size) return true;
        ReleaseShadowMap();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            _engine.Log.Error("The shadow map framebuffer is not supported here; shadows are off.");
            return false;
        }
        _shadowTarget = new RenderTexture2D
        {
            Id = fbo,
            // BeginTextureMode takes the viewport from the colour texture, which a depth-only target lacks.
            Texture = new RlTexture { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new RlTexture { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        _shadowSize = size;
        return true;
    }

    void ReleaseShadowMap()
    {
        if (_shadowTarget.Id == 0) return;
        if (_shadowTarget.Depth.Id != 0) Rlgl.UnloadTexture(_shadowTarget.Depth.Id);
        Rlgl.UnloadFramebuffer(_shadowTarget.Id);
        _shadowTarget = default;
        _shadowSize = 0;
    }

    static unsafe RlTexture MakeSoftCircle(int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.MathX.Clamp01(1f - d);
                a = a * a * (3f - 2f * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        fixed (byte* p = px)
        {
            uint id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
            var t = new RlTexture { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }
}
