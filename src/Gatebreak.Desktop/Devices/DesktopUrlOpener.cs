using Gatebreak.Engine;

namespace Gatebreak.Desktop.Devices;

/// <summary>Opens checked web addresses in the system browser.</summary>
public sealed class DesktopUrlOpener(Logger log) : UrlOpener(log)
{
    protected override bool Launch(Uri uri)
    {
        if (SystemBrowser.TryLaunch(uri, out var problem)) return true;
        Log.Warning($"Could not open {uri.AbsoluteUri}: {problem}.");
        return false;
    }
}
