using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gatebreak.Desktop.Hosting;

/// <summary>
/// Confines the whole process (every thread it has, and so every thread they start) to a few of
/// the cores it may run on, so a benchmark shows what one core buys: the JIT's background thread
/// and the garbage collector then share the core with the game instead of running beside it.
/// </summary>
public static partial class CorePinning
{
    private const int MaskBytes = 128; // the kernel's cpu_set_t: 1,024 cores

    /// <summary>Pins to the first <paramref name="cores"/> cores allowed now; returns how many it pinned to.</summary>
    public static int Pin(int cores)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cores, 1);
        if (OperatingSystem.IsLinux()) return PinLinux(cores);
        if (OperatingSystem.IsWindows()) return PinWindows(cores);
        throw new HostFailure("--cores works on Linux and Windows only; elsewhere start the program pinned by the system's own tools.");
    }

    private static unsafe int PinLinux(int cores)
    {
        var allowed = stackalloc byte[MaskBytes];
        if (sched_getaffinity(0, MaskBytes, allowed) != 0) throw new HostFailure("Could not read which cores the process may use.");
        var wanted = stackalloc byte[MaskBytes];
        new Span<byte>(wanted, MaskBytes).Clear();
        var picked = 0;
        for (var cpu = 0; cpu < MaskBytes * 8 && picked < cores; cpu++)
        {
            if ((allowed[cpu >> 3] & (1 << (cpu & 7))) == 0) continue;
            wanted[cpu >> 3] |= (byte)(1 << (cpu & 7));
            picked++;
        }
        // Each thread has its own mask on Linux: set it on all of them (a thread that ended meanwhile is no loss).
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            if (int.TryParse(Path.GetFileName(task), out var tid)) sched_setaffinity(tid, MaskBytes, wanted);
        return picked;
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static int PinWindows(int cores)
    {
        using var process = Process.GetCurrentProcess();
        var allowed = (long)process.ProcessorAffinity;
        long wanted = 0;
        var picked = 0;
        for (var cpu = 0; cpu < 64 && picked < cores; cpu++)
        {
            if ((allowed & (1L << cpu)) == 0) continue;
            wanted |= 1L << cpu;
            picked++;
        }
        process.ProcessorAffinity = (nint)wanted;
        return picked;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int sched_getaffinity(int pid, nint size, byte* mask);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int sched_setaffinity(int pid, nint size, byte* mask);
}
