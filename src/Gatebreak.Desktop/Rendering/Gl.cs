using System.Runtime.InteropServices;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// The OpenGL calls the window layer does not offer: writing part of one mipmap level of a texture, and
/// clearing the depth buffer alone to a value of our choosing. They are part of OpenGL 1.1, so every
/// system's GL library exports them directly; where they cannot be found, <see cref="Available"/> or
/// <see cref="CanClearDepth"/> is false and callers do without (mipmaps are then made the window
/// layer's way, and the depth is left alone).
/// </summary>
internal static unsafe class Gl
{
    public const uint Texture2D = 0x0DE1;
    public const uint DepthBufferBit = 0x0100;

    private static readonly delegate* unmanaged<uint, uint, void> Bind;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> SubImage;
    private static readonly delegate* unmanaged<double, void> ClearDepthValue;
    private static readonly delegate* unmanaged<uint, void> ClearBuffers;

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
            return;
        }
    }

    public static bool Available => Bind != null && SubImage != null;

    public static bool CanClearDepth => ClearDepthValue != null && ClearBuffers != null;

    public static void ClearDepth(double depth) => ClearDepthValue(depth);

    public static void Clear(uint mask) => ClearBuffers(mask);

    public static void BindTexture(uint target, uint texture) => Bind(target, texture);

    public static void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels)
        => SubImage(target, level, x, y, width, height, format, type, pixels);
}
