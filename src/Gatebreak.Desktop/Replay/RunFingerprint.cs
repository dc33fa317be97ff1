using System.Security.Cryptography;
using System.Text;

namespace Gatebreak.Desktop.Replay;

/// <summary>
/// Digests of what a run was played on. Content is the levels and the font (what is built and laid
/// out); configuration is every other data file of the content folder (game and audio configuration,
/// upgrade items) and the remote configuration file, when one is given. Notes and licences count for
/// neither.
/// </summary>
public sealed record RunFingerprint(string Content, string Configuration)
{
    private const string LevelsFolder = "levels";
    private const long MaxFileBytes = 64L << 20;

    public static RunFingerprint Of(string contentDirectory, string? remoteConfigPath)
    {
        using var content = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var configuration = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var root = Path.GetFullPath(contentDirectory);
        var files = Directory.Exists(root)
            ? Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).ToList()
            : [];
        files.Sort(StringComparer.Ordinal);
        foreach (var relative in files)
        {
            var target = relative.StartsWith(LevelsFolder + "/", StringComparison.Ordinal) || relative.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                ? content
                : relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? configuration : null;
            if (target is null) continue;
            Add(target, relative, Path.Combine(root, relative));
        }
        if (remoteConfigPath is not null) Add(configuration, "remote-config", remoteConfigPath);
        return new RunFingerprint(Hex(content), Hex(configuration));
    }

    /// <summary>Why <paramref name="recording"/> cannot be replayed on this fingerprint, or null when it can.</summary>
    public string? Mismatch(RunRecording recording)
    {
        var content = recording.ContentFingerprint != Content;
        var configuration = recording.ConfigurationFingerprint != Configuration;
        if (!content && !configuration) return null;
        var what = content && configuration ? "content and configuration differ" : content ? "content (levels or font) differs" : "configuration differs";
        return $"the recording was made on other data: its {what} from this run's (recorded {Describe(recording)}, here {Describe(this)}); replay it with the content it was recorded with";
    }

    private static string Describe(RunRecording r) => $"content {r.ContentFingerprint}, configuration {r.ConfigurationFingerprint}";

    private static string Describe(RunFingerprint f) => $"content {f.Content}, configuration {f.Configuration}";

    private static void Add(IncrementalHash hash, string name, string path)
    {
        hash.AppendData(Encoding.UTF8.GetBytes(name + "\0"));
        var file = new FileInfo(path);
        // Only what the game itself could load: no link out of the folder, nothing of absurd size.
        if (file.LinkTarget is null && file.Length <= MaxFileBytes) hash.AppendData(File.ReadAllBytes(path));
        else hash.AppendData("unreadable"u8);
        hash.AppendData("\0"u8);
    }

    private static string Hex(IncrementalHash hash) => Convert.ToHexStringLower(hash.GetHashAndReset(), 0, 8);
}
