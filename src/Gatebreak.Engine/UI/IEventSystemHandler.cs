namespace Gatebreak.Engine;

/// <summary>Marks components that receive pointer events. The event goes to the nearest object, from the one hit upwards, with a handler of its kind.</summary>
public interface IEventSystemHandler
{
}
