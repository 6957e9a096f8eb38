using System.Runtime.InteropServices;
using Engine.Logging;

namespace Engine.Raylib;

/// <summary>Asks the current OpenGL context for its size limits, which Raylib does not expose.</summary>
internal static unsafe class GlLimits
{
    private const int GL_MAX_TEXTURE_SIZE = 0x0D33;
    private const int GL_MAX_RENDERBUFFER_SIZE = 0x84E8;
    private const int FALLBACK_SIZE = 4096;

    /// <summary>The largest side of a texture and of a render target's depth buffer; call with the context current.</summary>
    public static int MaxTextureSize()
    {
        var getIntegerv = Resolve();
        if (getIntegerv == null)
        {
            Log.Warning($"Could not query the GPU's texture size limit; assuming {FALLBACK_SIZE}.");
            return FALLBACK_SIZE;
        }
        int texture = 0, renderbuffer = 0;
        getIntegerv(GL_MAX_TEXTURE_SIZE, &texture);
        getIntegerv(GL_MAX_RENDERBUFFER_SIZE, &renderbuffer);
        var max = renderbuffer > 0 ? Math.Min(texture, renderbuffer) : texture;
        return max > 0 ? max : FALLBACK_SIZE;
    }

    private static delegate* unmanaged<int, int*, void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetIntegerv", out var address))
            {
                return (delegate* unmanaged<int, int*, void>)address;
            }
        }
        return null;
    }
}
