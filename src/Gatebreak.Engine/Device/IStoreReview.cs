namespace Gatebreak.Engine;

public interface IStoreReview
{
    /// <summary>Asks the store to show its rating dialog; the store alone decides whether it appears. False when the request failed.</summary>
    bool RequestReview();
}
