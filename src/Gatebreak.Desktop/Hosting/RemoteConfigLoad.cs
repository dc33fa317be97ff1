using Gatebreak.Utilities;

namespace Gatebreak.Desktop.Hosting;

/// <summary>Starts reading or fetching the --remote-config document; its problems go to the error stream as one line each.</summary>
public static class RemoteConfigLoad
{
    /// <summary>A local file as a full path (recordings fingerprint it); a web address as given.</summary>
    public static string? FullSource(string? source)
        => source is null || RemoteConfigSource.IsWebAddress(source, out _) ? source : Path.GetFullPath(source);

    /// <summary>
    /// The document for a run: the last good fetch is kept in the data folder of the window, and of a
    /// headless run that was given one; a headless run on a fresh save writes nothing to disk.
    /// </summary>
    public static Task<RemoteConfigService>? Start(HostOptions options, TextWriter error)
        => Start(options.RemoteConfigPath, options.Headless && !options.DataDirectoryGiven ? null : options.DataDirectory, error);

    public static Task<RemoteConfigService>? Start(string? source, string? cacheDirectory, TextWriter error)
    {
        if (source is null) return null;
        return Task.Run(() => RemoteConfigSource.LoadAsync(source, cacheDirectory, message =>
        {
            lock (error) error.WriteLine("gatebreak: " + message);
        }));
    }
}
