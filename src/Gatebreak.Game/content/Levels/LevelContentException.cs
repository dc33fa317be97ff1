namespace Gatebreak.Content;

/// <summary>Refusal of the level content, carrying every problem found.</summary>
public sealed class LevelContentException : Exception
{
    public LevelContentException(IReadOnlyList<string> problems)
        : base(problems.Count == 1 ? problems[0] : $"{problems.Count} problems in the level content:\n" + string.Join("\n", problems))
        => Problems = problems;

    public IReadOnlyList<string> Problems { get; }
}
