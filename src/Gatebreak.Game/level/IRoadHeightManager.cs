namespace Gatebreak.Level;

/// <summary>The road-height component on the road manager's object, initialised after the chain.</summary>
public interface IRoadHeightManager
{
    void Initialize(RoadManager roadManager);
}
