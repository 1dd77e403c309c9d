using System.Runtime.InteropServices;

namespace Platform.Rendering.Raylib;

/// <summary>The few OpenGL entry points rlgl does not expose, looked up once in the system's GL library.</summary>
internal static unsafe class RaylibGl
{
    static readonly delegate* unmanaged<void> GlFlush = Find("glFlush");

    /// <summary>Starts the queued commands now (a software rasteriser otherwise waits for the next draw or the swap).</summary>
    public static void Flush()
    {
        if (GlFlush != null) GlFlush();
    }

    /// <summary>
    /// Bytes per buffer update. Mesa's threaded GL front end copies a small update into its command queue and goes
    /// on, but makes the caller wait for the driver to finish everything queued before a large one: a frame's worth.
    /// </summary>
    public const int UploadPiece = 4096;

    /// <summary>Vertices rlgl may hold before a flush, so its position upload stays one small piece.</summary>
    public const int BatchVertices = UploadPiece / 12 - 20;

    // rlgl keeps one batch for the process (a C global), so its fill is counted once for the process too; one
    // window at a time draws into it.
    static int _batched;

    /// <summary>Flushes rlgl's batch first if this many more vertices would make its next upload a large one.</summary>
    public static void Reserve(int vertices)
    {
        if (_batched + vertices > BatchVertices)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            _batched = 0;
        }
        _batched += vertices;
    }

    /// <summary>rlgl's batch was just drawn by other means.</summary>
    public static void Flushed() => _batched = 0;

    /// <summary>Writes a vertex buffer in small pieces (see <see cref="UploadPiece"/>).</summary>
    public static void UpdateVertexBuffer(uint vbo, void* data, int bytes, int offset)
    {
        for (int done = 0; done < bytes; done += UploadPiece)
            Raylib_cs.Rlgl.UpdateVertexBuffer(vbo, (byte*)data + done, System.Math.Min(UploadPiece, bytes - done), offset + done);
    }

    public static void UpdateElementBuffer(uint ebo, void* data, int bytes, int offset)
    {
        for (int done = 0; done < bytes; done += UploadPiece)
            Raylib_cs.Rlgl.UpdateVertexBufferElements(ebo, (byte*)data + done, System.Math.Min(UploadPiece, bytes - done), offset + done);
    }

    static delegate* unmanaged<void> Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var lib in libraries)
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (NativeLibrary.TryGetExport(handle, name, out var fn)) return (delegate* unmanaged<void>)fn;
        }
        return null;
    }
}
