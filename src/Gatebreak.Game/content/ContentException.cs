namespace Gatebreak.Content;

/// <summary>Content that the game refuses to start with; the message is the first problem, <see cref="Problems"/> holds them all.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(problems.Count > 0 ? problems[0].ToString() : "The content is invalid.")
    {
        Problems = problems;
    }

    public ContentProblem? Problem => Problems.Count > 0 ? Problems[0] : null;

    public IReadOnlyList<ContentProblem> Problems { get; }
}
