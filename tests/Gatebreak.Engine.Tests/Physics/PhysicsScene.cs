/*
 * Wraps a world with builders that create an object, add a collider or body and set it up in one
 * call, and adds a recorder that turns contact callbacks into text. A test builds colliders,
 * attaches bodies and recorders to their objects, moves things and calls Step. Creation goes
 * through World.Build, and the collider builders nest it by calling Object inside their own. The
 * order of builder calls matters, because contacts and overlap results follow registration order.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Physics;

/// <summary>A world plus small builders for colliders and bodies, for physics tests.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// A fixed step lets tests work out distances: a speed of 6 covers 0.1 a frame.
    /// </summary>
    public const float Frame = 1f / 60f;

    public PhysicsScene()
    {
        World = new World();
        // An exception in a component then fails the test instead of only being logged.
        World.ThrowOnComponentErrors = true;
    }

    public World World { get; }
    public PhysicsWorld Physics => World.Physics;

    public int Layer(string name) => World.Layers.NameToLayer(name);
    public LayerMask Mask(params string[] names) => World.Layers.GetMask(names);

    public GameObject Object(string name, Vector3 position, string layer = "Default", Transform? parent = null)
        => World.Build(() =>
        {
            var go = new GameObject(name, parent) { Layer = Layer(layer) };
            // Sets the world position after parenting: a child built at zero under a parent at x
            // 10 stands at the world origin. Set LocalPosition afterwards for an offset from the
            // parent.
            go.Transform.Position = position;
            return go;
        });

    public BoxCollider Box(string name, Vector3 position, Vector3 size, string layer = "Default", bool trigger = false, Quaternion? rotation = null)
        => World.Build(() =>
        {
            var go = Object(name, position, layer);
            if (rotation is { } r) go.Transform.Rotation = r;
            var c = go.AddComponent<BoxCollider>();
            c.Size = size;
            c.IsTrigger = trigger;
            return c;
        });

    public SphereCollider Sphere(string name, Vector3 position, float radius, string layer = "Default", bool trigger = false)
        => World.Build(() =>
        {
            var c = Object(name, position, layer).AddComponent<SphereCollider>();
            c.Radius = radius;
            c.IsTrigger = trigger;
            return c;
        });

    /// <summary>
    /// Height is the full length with the rounded ends, so radius 1 and height 6 leave a straight
    /// part of 4. Direction picks the long axis: 1 is Y and 2 is Z.
    /// </summary>
    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int direction, string layer = "Default", bool trigger = false)
        => World.Build(() =>
        {
            var c = Object(name, position, layer).AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
            c.Direction = direction;
            c.IsTrigger = trigger;
            return c;
        });

    /// <summary>
    /// By default the body is kinematic and without gravity, so it stays where the test puts it.
    /// </summary>
    public Rigidbody Body(Collider c, bool kinematic = true, bool gravity = false)
        => World.Build(() =>
        {
            var rb = c.GameObject.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
            rb.UseGravity = gravity;
            return rb;
        });

    public T Add<T>(GameObject go) where T : Component, new() => World.Build(() => go.AddComponent<T>());

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(Frame);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Writes every contact callback of its object to a shared list, as "object: Kind other".</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// Replace it with a common list to see the order of events across several objects.
    /// </summary>
    public List<string> Events { get; set; } = new();

    /// <summary>
    /// The first name is that of the recorder's own object, which may be the body's object when the
    /// touching collider sits on a child.
    /// </summary>
    private void Add(string kind, Collider other) => Events.Add($"{Name}: {kind} {other.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);
    protected internal override void OnTriggerStay(Collider other) => Add("TriggerStay", other);
    protected internal override void OnTriggerExit(Collider other) => Add("TriggerExit", other);
    protected internal override void OnCollisionEnter(Collision collision) => Add("CollisionEnter", collision.Collider);
    protected internal override void OnCollisionStay(Collision collision) => Add("CollisionStay", collision.Collider);
    protected internal override void OnCollisionExit(Collision collision) => Add("CollisionExit", collision.Collider);
}
