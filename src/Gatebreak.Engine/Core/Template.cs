using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// A named builder of an object tree. Instances are built with lifecycle callbacks held back, placed,
/// and only then woken, so every <c>Awake</c> sees the fields the builder set.
/// </summary>
public class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(parent, null, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Instantiate(parent, position, rotation);

    private GameObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var world = World.Require();
        world.HoldLifecycle();
        GameObject? root = null;
        try
        {
            root = _build();
            if (parent is not null) root.Transform.SetParent(parent, false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally
        {
            world.ReleaseLifecycle(root);
        }
        return root;
    }

    public override string ToString() => Name;
}

/// <summary>A template whose root carries the component <typeparamref name="T"/>, which instantiation returns.</summary>
public class Template<T> : Template where T : Component
{
    public Template(string name, Func<GameObject> build) : base(name, build) { }

    public new T Instantiate(Transform? parent = null) => Root(base.Instantiate(parent));

    public new T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Root(base.Instantiate(position, rotation, parent));

    private T Root(GameObject go) => go.GetComponent<T>() ?? throw new InvalidOperationException($"Template \"{Name}\" built no {typeof(T).Name} on its root.");
}
