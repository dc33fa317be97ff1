/*
 * Holds an on/off value and keeps it in step with the check mark and an optional group. Clicks and
 * both setters end in Set, which asks the group whether switching off is allowed, stores the
 * value, has the group turn the others off, and only then updates the graphic and raises the
 * event. The toggle is registered with its group while enabled, so a disabled one neither blocks
 * nor is changed by the others.
 */
namespace Gatebreak.Engine;

/// <summary>
/// An on/off selectable. A click flips it (a group may refuse to switch its last toggle off); the
/// <see cref="Graphic"/> (the check mark) is enabled exactly while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            // Joining while on turns the group's other toggles off, so the newcomer wins.
            if (_group is not null && IsActiveAndEnabled) _group.Register(this);
            if (_group is not null && _isOn && IsActiveAndEnabled) _group.NotifyToggleOn(this, sendCallback: true);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, sendCallback: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        InternalToggle();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        // If two toggles of a group are both on, the one enabled later stays on; the earlier one
        // raises its event, this one does not.
        if (_group is not null && _isOn) _group.NotifyToggleOn(this, sendCallback: true);
        ApplyGraphic();
    }

    protected internal override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    protected internal override void OnDestroy() => OnValueChanged.RemoveAllListeners();

    private void InternalToggle()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        if (!value && _group is not null && !_group.AllowSwitchOff && _group.IsOnlyToggleOn(this) && IsActiveAndEnabled) return;
        // Stored before the group is notified, so listeners of the toggles being turned off
        // already see this one as on; their events come before its own.
        _isOn = value;
        if (value && _group is not null && IsActiveAndEnabled) _group.NotifyToggleOn(this, sendCallback);
        ApplyGraphic();
        if (sendCallback) OnValueChanged.Invoke(value);
    }

    private void ApplyGraphic()
    {
        if (Graphic is { } g && g.IsAlive()) g.Enabled = _isOn;
    }
}
