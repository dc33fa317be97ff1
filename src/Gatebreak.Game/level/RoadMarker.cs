namespace Gatebreak.Level;

/// <summary>A passive marker post on the road; it only stands where it is placed.</summary>
public sealed class RoadMarker : RunnerLevelObject
{
    public override void OnInitialize() { }

    public override void OnSetActiveState(bool isActive) { }
}
