namespace Gatebreak.Level;

/// <summary>The last piece of a road, which plays the level's ending.</summary>
public interface IEndingRoad
{
    bool IsEndingAnimationActive { get; }

    void StartEndingAnimation(Action onFinish);
}
