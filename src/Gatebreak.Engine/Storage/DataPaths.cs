namespace Gatebreak.Engine;

/// <summary>
/// Where saves and logs live. The host resolves the folder once at start-up and hands it down;
/// nothing else looks at the environment.
/// </summary>
public static class DataPaths
{
    public const string FolderName = "gatebreak";
    public const string SaveFileName = "save.db";
    public const string LogFileName = "gatebreak.log";

    /// <summary>
    /// <c>$XDG_DATA_HOME/gatebreak</c>, or <c>~/.local/share/gatebreak</c> when that is unset, empty or
    /// relative (a relative data home is invalid and would move with the working directory).
    /// </summary>
    public static string Default(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, FolderName);

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            throw new InvalidOperationException("Cannot find a folder for saves: neither XDG_DATA_HOME nor HOME is set to an absolute path. Pass --data-dir.");
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
