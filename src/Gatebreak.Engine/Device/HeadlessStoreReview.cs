namespace Gatebreak.Engine;

/// <summary>Counts review requests and answers with <see cref="Result"/>.</summary>
public sealed class HeadlessStoreReview(Logger log) : IStoreReview
{
    public int Requests { get; private set; }
    public bool Result { get; set; } = true;

    public bool RequestReview()
    {
        Requests++;
        log.Info("Store review requested.");
        return Result;
    }
}
