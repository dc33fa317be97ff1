using Gatebreak.Engine;

namespace Gatebreak.Game.Tests.Autoplay;

/// <summary>Stands in for the theme gate: the autoplayer knows the gate by its name alone.</summary>
public sealed class HeavenOrHellGate : Component
{
}
