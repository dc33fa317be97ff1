namespace Gatebreak.Engine;

public enum SimulationSpace
{
    /// <summary>Particles move with the system's object (positions relative to its transform).</summary>
    Local,
    /// <summary>Particles stay where they were born when the object moves (world positions).</summary>
    World,
}
