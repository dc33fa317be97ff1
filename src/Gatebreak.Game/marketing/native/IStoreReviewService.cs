namespace Gatebreak.Marketing;

/// <summary>
/// What the game asks of a store's review service: a request that hands back permission, then the
/// dialog launched with it. The service alone decides whether anything is shown.
/// </summary>
public interface IStoreReviewService
{
    StoreReviewOperation RequestReviewFlow();

    StoreReviewOperation LaunchReviewFlow(StoreReviewInfo reviewInfo);
}
