using System.Runtime.InteropServices;

namespace Floe.Desktop.Rendering;

/// <summary>
/// Hands the commands sent so far to the GPU without waiting for them. A software rasteriser only starts shading a
/// frame once it is handed over, so handing over part of the frame lets its threads shade while the rest is still
/// being sent. GL has no binding for this in our window library, so the entry point comes from the platform's GL.
/// </summary>
internal sealed unsafe class GpuFlush
{
    private static readonly string[] Libraries =
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    private readonly Logger log;
    private delegate* unmanaged<void> flush;
    private bool looked;

    public GpuFlush(Logger log) => this.log = log;

    /// <summary>Hands the commands over; false when the platform's GL entry point was not found.</summary>
    public bool Flush()
    {
        Look();
        if (flush == null) return false;
        flush();
        return true;
    }

    private void Look()
    {
        if (looked) return;
        looked = true;
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var entry))
            {
                flush = (delegate* unmanaged<void>)entry;
                return;
            }
        log.Info("Rendering: the GL library was not found; each frame goes to the GPU whole.");
    }
}
