using System.Runtime.InteropServices;

namespace Gatebreak.Engine;

/// <summary>
/// Reads files from a folder of authored data as if their authors might be hostile: only a regular
/// file is read; a link is followed only when it ends at a regular file inside the folder; and no
/// more than a size limit is ever read, whatever length the file reports. A named pipe, a device, a
/// link out of the folder or to nothing is a problem in words, never a hang or an endless read.
/// </summary>
public static class ContainedFile
{
    private const int MaxLinkHops = 40;

    /// <summary>Reads <paramref name="path"/>, which must lie inside <paramref name="folder"/>; false with the problem in words otherwise.</summary>
    public static bool TryRead(string folder, string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        try
        {
            var root = RealPath(Path.GetFullPath(folder)) ?? Path.GetFullPath(folder);
            var real = RealPath(Path.GetFullPath(path));
            if (real is null)
            {
                problem = "is a link to nothing";
                return false;
            }
            if (!IsInside(real, root))
            {
                problem = $"is a link to {real}, outside the content folder";
                return false;
            }
            if (!File.Exists(real))
            {
                problem = Directory.Exists(real) ? "is a folder, not a file" : "file not found";
                return false;
            }
            if (!IsRegularFile(real))
            {
                problem = "is not a regular file (a pipe, a device or a socket)";
                return false;
            }
            return TryReadAtMost(real, maxBytes, out bytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read: {e.Message}";
            return false;
        }
    }

    private static bool TryReadAtMost(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        // The reported length is not trusted: a file may grow, and special files report none.
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
            {
                bytes = [];
                problem = $"file is too large (more than {maxBytes} bytes)";
                return false;
            }
        }
        bytes = buffer.ToArray();
        problem = "";
        return true;
    }

    private static bool IsInside(string path, string folder)
    {
        var prefix = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    /// <summary>The path with every link along it followed; null when a link leads nowhere (or round in circles).</summary>
    private static string? RealPath(string full)
    {
        var root = Path.GetPathRoot(full) ?? "";
        var parts = new List<string>(Split(full, root));
        var current = root;
        var hops = 0;
        // How many of the parts still to walk came from a link's target: a missing one of those is a link to nothing.
        var fromLink = 0;
        while (parts.Count > 0)
        {
            var part = parts[0];
            parts.RemoveAt(0);
            var wasFromLink = fromLink > 0;
            if (wasFromLink) fromLink--;
            var next = Path.Combine(current, part);
            var info = new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                if (++hops > MaxLinkHops) return null;
                // Walk the target from its root, then what was left after the link.
                var resolved = Path.GetFullPath(target, current);
                var resolvedRoot = Path.GetPathRoot(resolved) ?? "";
                var targetParts = Split(resolved, resolvedRoot);
                parts.InsertRange(0, targetParts);
                fromLink += targetParts.Length;
                current = resolvedRoot;
                continue;
            }
            if (!info.Exists && !Directory.Exists(next))
                return wasFromLink ? null : Path.Combine([next, .. parts]);
            current = next;
        }
        return current;
    }

    private static string[] Split(string path, string root)
        => path[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A regular file, not a pipe, device or socket (which .NET alone cannot tell apart from one).</summary>
    private static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        const int AtFdCwd = -100, StatxType = 0x1;
        const ushort TypeMask = 0xF000, Regular = 0x8000;
        // struct statx has one layout on every Linux architecture; stx_mode is the 16 bits at offset 28.
        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false;
        var mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & TypeMask) == Regular;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
