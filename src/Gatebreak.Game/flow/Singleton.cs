using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>
/// Base of the scene-wide single-instance components. The instance is kept per world (in its services),
/// so two worlds in one process never share one. A second component of the same type destroys its own
/// object as soon as it comes to life and does nothing else.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>The registered instance of the current world; found in the scene or created when there is none.</summary>
    public static T Instance
    {
        get
        {
            var world = World.Require();
            var registered = world.Services.Get<T>();
            if (registered is not null) return registered;

            var found = world.FindObjectOfType<T>();
            if (found is not null)
            {
                world.Services.Set(found);
                return found;
            }

            // Waking the new component registers it.
            var created = new GameObject(typeof(T).Name, world: world).AddComponent<T>();
            if (world.Services.Get<T>() is null) world.Services.Set(created);
            return created;
        }
    }

    /// <summary>Whether the current world has an instance registered, without searching or creating one.</summary>
    public static bool HasInstance => World.Current?.Services.Get<T>() is not null;

    /// <summary>True on a second instance that is on its way out; it takes no further part in the game.</summary>
    protected bool IsDuplicate { get; private set; }

    protected sealed override void Awake()
    {
        var registered = World.Services.Get<T>();
        if (registered is not null && !ReferenceEquals(registered, this) && registered.IsAlive() && registered.GameObject != GameObject)
        {
            IsDuplicate = true;
            // Disabled first so it never starts or updates during the frame it still lives.
            Enabled = false;
            GameObject.Destroy();
            return;
        }
        World.Services.Set((T)this);
        OnAwake();
    }

    /// <summary>Awake of the registered instance only.</summary>
    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        if (!IsDuplicate) World.Services.Remove((T)this);
    }
}
