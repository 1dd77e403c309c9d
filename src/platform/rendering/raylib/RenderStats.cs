namespace Platform.Rendering.Raylib;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    /// <summary>Renderers drawn in the main view, and those skipped as outside it.</summary>
    public int Visible;
    public int Culled;
    /// <summary>Renderers drawn with their mesh's coarse stand-in, as they looked small.</summary>
    public int Lods;
    /// <summary>Draw calls of meshes (instanced batches count once) in the main view and in the shadow map.</summary>
    public int DrawCalls;
    public int ShadowDrawCalls;
    public int ShadowCasters;
    /// <summary>Vertices sent through the pre-transformed batches of the main view and of the shadow map.</summary>
    public int BatchVertices;
    public int ShadowBatchVertices;
    public int Transparent;
    public int Particles;
    public int Texts;
    /// <summary>Milliseconds spent sorting, culling and filling batches on the CPU.</summary>
    public float CollectMilliseconds;
    /// <summary>Milliseconds spent submitting the shadow pass and the main pass (the rasteriser may work on after).</summary>
    public float ShadowMilliseconds;
    public float SceneMilliseconds;
    /// <summary>Milliseconds spent on the edge pass, the UI and showing the frame (the last waits for the rasteriser).</summary>
    public float AntialiasMilliseconds;
    public float UiMilliseconds;
    public float PresentMilliseconds;
    /// <summary>Milliseconds of the whole draw, from the first collect to the shown frame.</summary>
    public float DrawMilliseconds;
    /// <summary>Managed bytes the last frame's drawing allocated on the main thread; 0 in steady state.</summary>
    public long AllocatedBytes;
    /// <summary>Meshes and textures held on the GPU.</summary>
    public int GpuMeshes;
    public int GpuTextures;
}
