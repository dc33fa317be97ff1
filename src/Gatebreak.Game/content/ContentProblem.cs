namespace Gatebreak.Content;

/// <summary>One thing wrong with authored content: the file, the field path inside it (empty for the whole file) and what is wrong.</summary>
public sealed record ContentProblem(string File, string Path, string Message)
{
    public override string ToString() => Path.Length == 0 ? $"{File}: {Message}" : $"{File}: {Path}: {Message}";
}
