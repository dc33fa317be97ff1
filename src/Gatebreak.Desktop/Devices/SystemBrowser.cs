using System.Diagnostics;

namespace Gatebreak.Desktop.Devices;

/// <summary>
/// Hands a web address to the desktop's browser. Only absolute http and https addresses are passed on,
/// and always as a single argument (never through a shell), so an address cannot become a command.
/// </summary>
public static class SystemBrowser
{
    public static bool IsOpenable(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Starts the browser; false (and nothing started) when the address is refused or no opener exists.</summary>
    public static bool TryOpen(string? address, out string? problem)
    {
        problem = null;
        if (!IsOpenable(address, out var uri))
        {
            problem = "only http and https addresses are opened";
            return false;
        }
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
