using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Base of the widgets that react to the pointer: it tracks whether the pointer is inside and down,
/// derives a <see cref="SelectionState"/> and runs <see cref="DoStateTransition"/> whenever the state
/// changes (instantly when the widget is enabled). Derived widgets may replace or extend the transition.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool _targetLookedUp;
    private bool _hasState;
    private Vector3 _baseScale = Vector3.One;
    private bool _baseScaleKnown;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshState(instant: false);
        }
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;
    public ColorBlock Colors { get; } = new();
    public ScaleBlock Scales { get; } = new();

    /// <summary>Sprites per state, for widgets that swap pictures (the engine's transitions do not use them).</summary>
    public SpriteState SpriteState { get; } = new();

    /// <summary>The graphic the colour transition tints: by default the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetLookedUp)
            {
                _targetLookedUp = true;
                _targetGraphic ??= GetComponent<Graphic>();
            }
            return _targetGraphic;
        }
        set
        {
            _targetGraphic = value;
            _targetLookedUp = true;
        }
    }

    /// <summary>The target graphic when it is an image.</summary>
    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    public SelectionState CurrentSelectionState { get; private set; }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>This is the event system's selected object.</summary>
    public bool HasSelection => GameObject is not null && ReferenceEquals(World.Ui.CurrentSelected, GameObject);

    /// <summary>Own flag, every canvas group above allowing it, and active and enabled.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.IsInteractableAt(Transform);

    /// <summary>Down and up and click through the event system, as a tap on this object delivers them.</summary>
    public void Click() => World.Ui.Click(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsInteractable()) World.Ui.SetSelected(GameObject);
        IsPointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState(instant: false);
    }

    protected internal override void Awake() => RememberBaseScale();

    protected internal override void OnEnable()
    {
        World.Ui.RegisterSelectable(this);
        RefreshState(instant: true, force: true);
    }

    protected internal override void OnDisable()
    {
        World.Ui.UnregisterSelectable(this);
        IsPointerDown = false;
        IsPointerInside = false;
        _hasState = false;
    }

    /// <summary>The scale the scale transition multiplies (recorded at awake); set it after resizing the widget.</summary>
    public Vector3 BaseScale
    {
        get => _baseScale;
        set
        {
            _baseScale = value;
            _baseScaleKnown = true;
        }
    }

    /// <summary>Pressed, else selected, else highlighted, else normal; disabled when not interactable.</summary>
    protected virtual SelectionState EvaluateState()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (IsPointerDown && IsPointerInside) return SelectionState.Pressed;
        if (HasSelection) return SelectionState.Selected;
        if (IsPointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>The look of a state: tint of the target graphic and/or scale, by <see cref="Transition"/>.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition is SelectionTransition.ColorTint or SelectionTransition.ColorTintAndScale && TargetGraphic is { } g)
            g.TintColor = Colors.For(state);
        if (Transition is SelectionTransition.Scale or SelectionTransition.ColorTintAndScale)
        {
            RememberBaseScale();
            Transform.LocalScale = _baseScale * Scales.For(state);
        }
    }

    /// <summary>Re-derives the state and runs the transition when it changed (the event system calls this every frame).</summary>
    internal void RefreshState(bool instant, bool force = false)
    {
        if (GameObject is null || IsDestroyed || !IsActiveAndEnabled) return;
        var state = EvaluateState();
        if (!force && _hasState && state == CurrentSelectionState) return;
        _hasState = true;
        CurrentSelectionState = state;
        DoStateTransition(state, instant);
    }

    private void RememberBaseScale()
    {
        if (_baseScaleKnown) return;
        _baseScaleKnown = true;
        _baseScale = Transform.LocalScale;
    }
}
