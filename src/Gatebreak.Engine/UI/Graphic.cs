using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Something drawn in an interface tree, with a colour and an opt-in to pointer rays. What the renderer
/// draws is <see cref="GetDrawColor"/>: the colour times the selectable tint, with the alpha of the canvas
/// groups above multiplied in. Drawing order is tree order (see <see cref="Canvas.GetGraphics"/>).
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Set by a <see cref="Selectable"/>'s colour transition; multiplies into the drawn colour.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether pointer rays stop at this graphic (it becomes "the UI under the pointer").</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            if (GameObject is not null) World.Ui.InterfaceChanged();
        }
    }

    private bool _raycastTarget = true;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Canvas? Canvas => RectTransform.RootCanvas;

    public float GetInheritedAlpha() => CanvasGroup.GetInheritedAlpha(Transform);

    public Color GetDrawColor()
    {
        var c = Color * TintColor;
        return c with { A = c.A * GetInheritedAlpha() };
    }

    /// <summary>Whether a screen point hits this graphic (its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.Contains(screenPoint);

    /// <summary>Natural size for layout; the current rectangle size unless the graphic knows better.</summary>
    public virtual Vector2 GetPreferredSize() => RectTransform.Rect.Size;

    protected internal override void Awake() => _ = RectTransform;

    // A graphic that comes or goes changes what sizes its layout and what a pointer ray meets.
    protected internal override void OnEnable() => LayoutChange.Mark(this);

    protected internal override void OnDisable() => LayoutChange.Mark(this);
}
