namespace Gatebreak.Engine;

/// <summary>Base of box, sphere and capsule colliders. (Being filled in.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
