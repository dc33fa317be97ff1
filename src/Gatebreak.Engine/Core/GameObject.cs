using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>A node of the scene graph: name, tag, layer, active flags, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    // Read by every component every frame; kept current on activation and parent changes instead of walking the ancestors.
    private bool _activeInHierarchy = true;
    private int _layer;

    // In the world's list of roots: kept beside the list so a change of parent looks only when it must.
    internal bool IsRoot;

    public GameObject(string name = "GameObject", Transform? parent = null, World? world = null)
    {
        World = world ?? World.Current ?? throw new InvalidOperationException("No current world: create objects while a world builds or steps.");
        InstanceId = World.NextInstanceId();
        Name = name;
        Transform = new Transform(this);
        // An object made under a parent never joins the roots: adding it and taking it out again costs
        // a search through every root, and levels make thousands of such objects.
        if (parent is null) World.Register(this);
        else Transform.SetParent(parent, false);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    // The concrete list, so engine walks over components index it directly instead of through the interface.
    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = _activeInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        if (wasActive != _activeInHierarchy) World.OnHierarchyActiveChanged(this);
    }

    /// <summary>Recomputes the cached flag from the parent's and carries a change down the subtree.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var active = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (active == _activeInHierarchy) return;
        _activeInHierarchy = active;
        foreach (var child in Transform.ChildList) child.GameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.GameObject = this;
        component.InstanceId = World.NextInstanceId();
        _components.Add(component);
        World.RegisterComponent(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Depth-first in tree order, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every matching component of the subtree in tree order, this object first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Every live component of the subtree in tree order, inactive ones too: the engine's own walks
    /// (activation, release, destroy) want them all and so skip the type test per component.
    /// </summary>
    internal void CollectComponents(List<Component> results)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed) results.Add(c);
        foreach (var child in Transform.ChildList)
            child.GameObject.CollectComponents(results);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Deferred destroy: the object still answers until the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public void DestroyImmediate() => World.DestroyImmediate(this);

    /// <summary>Creates an object with one component, parented where asked.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new()
        => new GameObject(name, parent).AddComponent<T>();

    public override string ToString() => Name;

    internal Vector3 DebugPosition => Transform.Position;
}
