namespace Gatebreak.Engine;

/// <summary>A selectable that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        InvokeClick();
    }

    // A destroyed button must not keep its listeners (and whatever they hold) reachable.
    protected internal override void OnDestroy() => OnClick.RemoveAllListeners();

    private void InvokeClick()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
