using Gatebreak.Engine;

namespace Gatebreak.Desktop.Hosting;

/// <summary>The data folder a run plays on: its save file and its log file, opened the same way by the window and headless runs.</summary>
public static class SaveFolder
{
    /// <summary>The log file in the folder, or null when the folder cannot take one (the game runs on without it).</summary>
    public static FileSink? OpenLogFile(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            return FileSink.InDataFolder(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The folder for what a start can make again but would rather not (the baked font).</summary>
    public static string CacheDirectory(string dataDirectory) => Path.Combine(dataDirectory, "cache");

    /// <summary>The save file; one that cannot be opened or written still gives a store the game plays on (it reports why).</summary>
    public static SqliteStore OpenStore(string dataDirectory, Logger log) => new(dataDirectory, log);
}
