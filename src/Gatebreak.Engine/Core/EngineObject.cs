namespace Gatebreak.Engine;

/// <summary>Anything with a lifetime in a world: game objects and their components.</summary>
public abstract class EngineObject
{
    /// <summary>Unique within its world, handed out in creation order by the world itself, so ids (and what is keyed by them) never depend on what else ran in the process; 0 until the object belongs to a world.</summary>
    public int InstanceId { get; internal set; }

    /// <summary>True once the object has really gone (after the end of the frame of a deferred destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set by a deferred destroy; the object still answers until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }
}

public static class EngineObjectExtensions
{
    /// <summary>The one liveness test: safe on null, false once the object is destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
