namespace Gatebreak.Engine;

/// <summary>Yielded from a routine: checked from the next frame on, resumes in the first frame the condition fails.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
