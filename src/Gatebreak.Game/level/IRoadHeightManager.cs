namespace Gatebreak.Level;

/// <summary>The road-height component on the road manager's object, initialised after the chain.</summary>
public interface IRoadHeightManager
{
    /// <summary>(distance, new height, new distance, lost road distance): the road beyond the distance moved.</summary>
    event Action<float, float, float, float>? OnRoadChanged;

    /// <summary>Same arguments, raised when a stairway after a mini-game lifted or lowered the rest of the road.</summary>
    event Action<float, float, float, float>? OnRoadHeightChangedAfterMiniGame;

    void Initialize(RoadManager roadManager);
}
