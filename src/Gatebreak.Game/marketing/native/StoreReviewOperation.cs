namespace Gatebreak.Marketing;

/// <summary>One step of the store's review flow, answered on a later frame with an error or a result.</summary>
public sealed class StoreReviewOperation(string name)
{
    public string Name { get; } = name;

    public bool IsDone { get; private set; }

    /// <summary>Why the step failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>What the request step hands to the launch step.</summary>
    public StoreReviewInfo? ReviewInfo { get; private set; }

    internal void Complete(StoreReviewInfo? reviewInfo)
    {
        if (IsDone) return;
        ReviewInfo = reviewInfo;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
    }

    public override string ToString() => Error is null ? $"{Name} ({(IsDone ? "done" : "running")})" : $"{Name} ({Error})";
}

/// <summary>The store's permission to show its dialog once.</summary>
public sealed class StoreReviewInfo
{
    internal bool IsUsed { get; set; }
}
