using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>The model of one gun level; its fire point is copied into the thrower when it is equipped.</summary>
public sealed class GunDataVisual : Component
{
    /// <summary>The picture of this model shown in menus.</summary>
    public Sprite? visualIcon;

    /// <summary>The muzzle in the model's own space.</summary>
    public Vector3 firePoint;

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;
}
