using System.Diagnostics;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Devices;

/// <summary>
/// Hands a web address to the desktop's browser. Only addresses that pass <see cref="SafeUrl"/> are
/// passed on, always as a single argument of the launcher (never through a shell).
/// </summary>
public static class SystemBrowser
{
    public static bool IsOpenable(string? address, out Uri uri) => SafeUrl.TryParse(address, out uri);

    /// <summary>Starts the browser; false (and nothing started) when the address is refused or no launcher exists.</summary>
    public static bool TryOpen(string? address, out string? problem)
    {
        problem = null;
        if (!IsOpenable(address, out var uri))
        {
            problem = "only http and https addresses are opened";
            return false;
        }
        return TryLaunch(uri, out problem);
    }

    /// <summary>Starts the browser on an address already checked.</summary>
    public static bool TryLaunch(Uri uri, out string? problem)
    {
        problem = null;
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("explorer.exe")
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        start.UseShellExecute = false;
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = $"no browser could be started ({e.Message})";
            return false;
        }
    }
}
