using System.Runtime.InteropServices;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// The OpenGL calls the window layer does not offer: writing part of one mipmap level of a texture,
/// clearing the depth buffer alone to a value of our choosing, copying a render target to the window as
/// it is, and handing what is queued to the driver. Most systems' GL libraries export them directly (all
/// but the copy are OpenGL 1.1); where one cannot be found, <see cref="Available"/>,
/// <see cref="CanClearDepth"/> or <see cref="CanCopy"/> is false and callers do without (mipmaps are then
/// made the window layer's way, the depth is left alone, and the view is drawn to the window as a
/// picture), and <see cref="Flush"/> does nothing.
/// </summary>
internal static unsafe class Gl
{
    public const uint Texture2D = 0x0DE1;
    public const uint DepthBufferBit = 0x0100;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;

    private static readonly delegate* unmanaged<uint, uint, void> Bind;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> SubImage;
    private static readonly delegate* unmanaged<double, void> ClearDepthValue;
    private static readonly delegate* unmanaged<uint, void> ClearBuffers;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> Blit;
    private static readonly delegate* unmanaged<void> FlushQueued;

    static Gl()
    {
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var candidate in candidates)
        {
            if (!NativeLibrary.TryLoad(candidate, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(library, "glTexSubImage2D", out var subImage))
            {
                Bind = (delegate* unmanaged<uint, uint, void>)bind;
                SubImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)subImage;
            }
            if (NativeLibrary.TryGetExport(library, "glClearDepth", out var clearDepth)
                && NativeLibrary.TryGetExport(library, "glClear", out var clear))
            {
                ClearDepthValue = (delegate* unmanaged<double, void>)clearDepth;
                ClearBuffers = (delegate* unmanaged<uint, void>)clear;
            }
            if (NativeLibrary.TryGetExport(library, "glBlitFramebuffer", out var blit))
                Blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
            if (NativeLibrary.TryGetExport(library, "glFlush", out var flush)) FlushQueued = (delegate* unmanaged<void>)flush;
            return;
        }
    }

    public static bool Available => Bind != null && SubImage != null;

    public static bool CanClearDepth => ClearDepthValue != null && ClearBuffers != null;

    public static void ClearDepth(double depth) => ClearDepthValue(depth);

    public static void Clear(uint mask) => ClearBuffers(mask);

    public static bool CanCopy => Blit != null;

    /// <summary>Hands the drawing queued so far to the driver, so it may start on it while more is queued.</summary>
    public static void Flush()
    {
        if (FlushQueued != null) FlushQueued();
    }

    /// <summary>Copies the colour of render target <paramref name="framebuffer"/> to the same pixels of the window; the window's framebuffer is bound after.</summary>
    public static void CopyToWindow(uint framebuffer, int width, int height)
    {
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Raylib_cs.Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        Raylib_cs.Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    public static void BindTexture(uint target, uint texture) => Bind(target, texture);

    public static void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels)
        => SubImage(target, level, x, y, width, height, format, type, pixels);
}
