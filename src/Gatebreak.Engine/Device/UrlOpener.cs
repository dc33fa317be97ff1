namespace Gatebreak.Engine;

/// <summary>Base of every opener: the address check and its log line live here, so no host can skip them.</summary>
public abstract class UrlOpener(Logger log) : IUrlOpener
{
    protected Logger Log { get; } = log ?? throw new ArgumentNullException(nameof(log));

    public bool Open(string url)
    {
        if (!SafeUrl.TryParse(url, out var uri))
        {
            Log.Warning($"Refused to open {SafeUrl.ForLog(url)}: only http and https web addresses are opened.");
            return false;
        }
        Log.Info($"Opening {uri.AbsoluteUri}");
        return Launch(uri);
    }

    /// <summary>Hands a checked address to the system; false when that failed.</summary>
    protected abstract bool Launch(Uri uri);
}
