using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Gates;

/// <summary>
/// One layer of a panel's shield: a whole slab while it stands, and beside it (the sibling named after
/// it with "_root") the pieces it shatters into. The pieces get their bodies when the layer is set up,
/// fly apart and fall when it breaks, come to rest on the road, and go a few seconds later.
/// </summary>
public sealed class MathGateLayerObject : Component
{
    public const string FragmentRootSuffix = "_root";
    public const float DeadDelay = 5f;

    /// <summary>Layers of the surfaces the pieces come to rest on.</summary>
    public static readonly LayerMask RestingSurfaces = new(1 << 0);

    public Rigidbody[] rbs = [];

    private Transform? _fragmentParent;
    private string? _fragmentRootName;
    private MeshRenderer? _meshRenderer;
    private Material? _demolishedMaterial;
    private float _deadTime;
    private bool _isDeadTimeFinished;
    private bool _isDemolished;
    private bool _meshFragmented;

    public bool IsInitialized { get; private set; }

    public bool IsVisible { get; private set; }

    public bool IsDemolished => _isDemolished;

    public Transform? FragmentParent => _fragmentParent;

    public void Initialize(bool fragmentMesh)
    {
        _meshRenderer = GetComponent<MeshRenderer>();
        _fragmentParent = FindFragmentRoot();
        if (fragmentMesh && _fragmentParent is not null) PrepareFragments();
        else _fragmentParent?.GameObject.SetActive(false);
        IsInitialized = true;
    }

    /// <summary>
    /// Gives the pieces their bodies. The gate calls this as the level is built, for both themes' stacks,
    /// so the theme gate picking one mid-run builds nothing.
    /// </summary>
    public void PrepareFragments()
    {
        if (_meshFragmented || FindFragmentRoot() is not { } root) return;
        // Hidden until the layer breaks, so its bodies never join the physics when the stack is shown.
        root.GameObject.SetActive(false);
        rbs = new Rigidbody[root.ChildCount];
        for (var i = 0; i < rbs.Length; i++)
        {
            var piece = root.GetChild(i);
            var body = piece.GameObject.GetComponent<Rigidbody>() ?? piece.GameObject.AddComponent<Rigidbody>();
            body.Mass = 0.1f;
            body.IsKinematic = true;
            body.RestingLayers = RestingSurfaces;
            body.RestingHalfHeight = piece.LocalScale.Y * 0.5f;
            rbs[i] = body;
        }
        _meshFragmented = true;
        // When the layer breaks its pieces move to the gate's parent (see DemolishFeedback).
        GetComponentInParent<MathGate>()?.Transform.Parent?.ReserveChildren(1);
    }

    public void SetVisibilityState(bool isVisible)
    {
        IsVisible = isVisible;
        GameObject.SetActive(isVisible);
        _fragmentParent?.GameObject.SetActive(false);
    }

    public void SetDemolishedMaterialRef(Material? material) => _demolishedMaterial = material;

    /// <summary>The slab gives way to its pieces, which burst off the panel towards the runner and fall.</summary>
    public void DemolishFeedback()
    {
        if (_isDemolished) return;
        if (_meshRenderer is not null) _meshRenderer.Enabled = false;
        if (_fragmentParent is not null)
        {
            _fragmentParent.GameObject.SetActive(true);
            // The pieces fall where they broke off, not along with a gate that slides on.
            var gate = GetComponentInParent<MathGate>();
            if (gate?.Transform.Parent is { } group) _fragmentParent.SetParent(group, true);
        }
        var configs = Flow.GameConfigs.Instance;
        var random = World.EffectsRandom;
        foreach (var body in rbs)
        {
            if (!body.IsAlive()) continue;
            body.Mass = 1f;
            body.Drag = 0.5f;
            body.IsKinematic = false;
            var center = body.WorldCenterOfMass;
            body.AddExplosionForce(configs.MathGateLayeredExplosionForce, center + Vector3.UnitZ * 0.1f,
                configs.MathGateLayeredExplosionRadius, configs.MathGateLayeredExplosionUpwardModifier);
            // A little tumble, so the pieces land at odd angles rather than as a neat wall.
            body.AngularVelocity = new Vector3(random.Range(-6f, 6f), random.Range(-4f, 4f), random.Range(-6f, 6f));
            if (_demolishedMaterial is not null && body.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = _demolishedMaterial;
        }
        _isDemolished = true;
        _deadTime = World.Clock.Time + DeadDelay;
    }

    protected override void LateUpdate()
    {
        if (!_isDemolished || _isDeadTimeFinished || World.Clock.Time < _deadTime) return;
        _isDeadTimeFinished = true;
        if (_fragmentParent?.GameObject is { } holder && holder.IsAlive()) holder.Destroy();
    }

    private Transform? FindFragmentRoot()
    {
        // The name is made once: the lookup runs again when the theme gate sets the layer up.
        _fragmentRootName ??= GameObject.Name + FragmentRootSuffix;
        return Transform.Parent?.Find(_fragmentRootName);
    }
}
