using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using Gatebreak.UI;

namespace Gatebreak.MiniGames;

/// <summary>
/// A collectable piece of a mini-game: laid out on the road (shooting it raises its points) or
/// dropped by a breaking stone. Once collected it rides a belt to a station, where its points, to
/// the nearest whole number, become the mini-game's XP.
/// </summary>
public abstract class MiniGameItemBase : Component
{
    private RunnerLevelObjectTransform? _runnerLevelObjectTransform;

    public bool IsInitialized { get; private set; }

    public bool IsCollected { get; private set; }

    public float Value { get; private set; }

    public float MaxValue { get; private set; }

    public bool IsReachedMaxValue => Value >= MaxValue;

    /// <summary>The points to the nearest whole number, halves to the even one (2.5 gives 2, 3.5 gives 4).</summary>
    public int ValueAsInt => (int)MathF.Round(Value, MidpointRounding.ToEven);

    public float Progress => MaxValue > 0f ? Math.Clamp(Value / MaxValue, 0f, 1f) : 0f;

    public RunnerLevelObjectTransform? RunnerLevelObjectTransform => _runnerLevelObjectTransform ??= GetComponent<RunnerLevelObjectTransform>();

    public void Initialize(float maxValue)
    {
        MaxValue = maxValue;
        IsInitialized = true;
        OnInitialize();
    }

    /// <summary>
    /// A hit's damage, up to the cap. The depth progress gets the whole increase, not only the part
    /// that fitted under the cap.
    /// </summary>
    public void IncreaseProgress(float valueToIncrease)
    {
        if (IsCollected || Value >= MaxValue) return;
        Value = MathF.Min(Value + valueToIncrease, MaxValue);
        OnProgressChanged(Progress);
        AudioManager.PlaySound(SoundID.ProjectileHit);
        GameplayController.Current?.DepthProgressManager?.AddHeightProgress(valueToIncrease);
    }

    public void SetProgress(float progress)
    {
        Value = MathF.Min(progress, MaxValue);
        OnProgressChanged(Progress);
    }

    public void SetAsCollected()
    {
        if (!IsCollected) IsCollected = true;
    }

    public void OnRoadChanged(float distance, float newHeight, float newDistance, float addedDistance)
        => RunnerLevelObjectTransform?.FollowRoadChange(distance, newHeight, newDistance, addedDistance, ObstacleBase.RoadChangeMoveDuration);

    public void OnRoadChangedAfterMiniGame(float distance, float newHeight, float newDistance, float lostRoadDistance)
        => RunnerLevelObjectTransform?.FollowRoadChange(distance, newHeight, newDistance, lostRoadDistance, GameConfigs.Instance.StairwayCreationDuration);

    protected abstract void OnInitialize();

    protected abstract void OnProgressChanged(float progress);
}
