namespace Gatebreak.Engine;

/// <summary>
/// Alpha, interactivity and pointer-ray blocking for a whole subtree. Each multiplies into (alpha) or
/// combines with (flags) the groups above it, unless <see cref="IgnoreParentGroups"/> starts afresh here.
/// Panels hide with a group (alpha 0, not interactable, not blocking) rather than by deactivation.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    private bool _blocksRaycasts = true, _ignoreParentGroups;

    public bool BlocksRaycasts { get => _blocksRaycasts; set => SetRayFlag(ref _blocksRaycasts, value); }
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => SetRayFlag(ref _ignoreParentGroups, value); }

    protected internal override void OnEnable() => World.Ui.InterfaceChanged();

    protected internal override void OnDisable() => World.Ui.InterfaceChanged();

    // What blocks pointer rays changed: the ray runs again even if the pointer stays still.
    private void SetRayFlag(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        if (GameObject is not null) World.Ui.InterfaceChanged();
    }

    /// <summary>Alpha of <paramref name="t"/> from every enabled group on it and above it.</summary>
    public static float GetInheritedAlpha(Transform t)
    {
        var alpha = 1f;
        for (var node = t; node is not null; node = node.Parent)
        {
            var comps = node.GameObject.ComponentList;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } g) continue;
                alpha *= g._alpha;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return alpha;
    }

    /// <summary>False when an enabled group on <paramref name="t"/> or above it is not interactable.</summary>
    public static bool IsInteractableAt(Transform t)
    {
        for (var node = t; node is not null; node = node.Parent)
        {
            var comps = node.GameObject.ComponentList;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } g) continue;
                if (!g.Interactable) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>False when an enabled group on <paramref name="t"/> or above it lets pointer rays through.</summary>
    public static bool BlocksRaycastsAt(Transform t)
    {
        for (var node = t; node is not null; node = node.Parent)
        {
            var comps = node.GameObject.ComponentList;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } g) continue;
                if (!g.BlocksRaycasts) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }
}
