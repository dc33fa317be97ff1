namespace Gatebreak.Engine;

/// <summary>Dispatches pointer events to interface raycast targets and answers the over-UI test. (Being filled in.)</summary>
public sealed class EventSystem
{
    private readonly World _world;
    internal EventSystem(World world) => _world = world;
    internal void Process() { _world.Input.IsOverUi = false; }
}
