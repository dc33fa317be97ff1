namespace Gatebreak.Engine;

/// <summary>What a particle system does once it has stopped emitting and its last particle died.</summary>
public enum StopAction
{
    None,
    /// <summary>Deactivates its object.</summary>
    Disable,
    /// <summary>Destroys its object.</summary>
    Destroy,
}
