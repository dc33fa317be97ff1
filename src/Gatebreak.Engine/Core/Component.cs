using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Gatebreak.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. The world calls the virtual
/// callbacks in the order of the frame; a disabled component gets no updates.
/// </summary>
[DynamicallyAccessedMembers(FrameCallbackTable.Inspected)]
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    protected Component() => Callbacks = FrameCallbackTable.For(GetType());

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    internal readonly FrameCallbacks Callbacks;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    // Made while the world holds lifecycles back (see World.HoldLifecycle), then waiting in the release.
    internal bool HeldBack;
    internal bool AwaitsRelease;
    // Place in the world's creation order, and which of its per-frame lists hold this component.
    internal long CreationOrder;
    internal FrameCallbacks Listed;
    // Has nothing to do in its update for now (see World.PauseUpdates).
    internal bool UpdatesPaused;

    /// <summary>Own enabled flag; updates run only while enabled and the object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled
    {
        // Asked of every component of every frame pass; native code would call it rather than inline it.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _enabled && GameObject.ActiveInHierarchy && !IsDestroyed;
    }

    public string Name => GameObject.Name;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Deferred destroy of this component alone (end of frame).</summary>
    public void DestroySelf() => World.Destroy(this);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
