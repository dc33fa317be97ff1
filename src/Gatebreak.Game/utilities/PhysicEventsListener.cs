using Gatebreak.Engine;

namespace Gatebreak.Utilities;

/// <summary>
/// Relays the physics contacts of the object it sits on, so code elsewhere can react to this object's
/// triggers and collisions without a component of its own here. Arguments are the engine's own: the
/// collision record is reused by the physics world, so a listener copies what it wants to keep.
/// </summary>
public sealed class PhysicEventsListener : Component
{
    public event Action<Collider>? TriggerEnter;
    public event Action<Collider>? TriggerStay;
    public event Action<Collider>? TriggerExit;
    public event Action<Collision>? CollisionEnter;
    public event Action<Collision>? CollisionStay;
    public event Action<Collision>? CollisionExit;

    protected override void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);
    protected override void OnTriggerStay(Collider other) => TriggerStay?.Invoke(other);
    protected override void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);
    protected override void OnCollisionEnter(Collision collision) => CollisionEnter?.Invoke(collision);
    protected override void OnCollisionStay(Collision collision) => CollisionStay?.Invoke(collision);
    protected override void OnCollisionExit(Collision collision) => CollisionExit?.Invoke(collision);

    /// <summary>Listeners elsewhere must not keep a destroyed object's contacts, nor keep it alive.</summary>
    protected override void OnDestroy()
    {
        TriggerEnter = null;
        TriggerStay = null;
        TriggerExit = null;
        CollisionEnter = null;
        CollisionStay = null;
        CollisionExit = null;
    }
}
