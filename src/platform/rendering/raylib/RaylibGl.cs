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
