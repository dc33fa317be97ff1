using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// A toggle drawn as one picture that swaps with its value: the sprite state's selected sprite while
/// on, its own sprite while off (and the disabled sprite, when set, while it cannot be used). It
/// shares the buttons' press scale.
/// </summary>
public class ImageToggle : Toggle
{
    private PressScale _press;
    private Sprite? _originalGraphicSprite;
    private Sprite? _uncheckedGraphicSprite;

    public float CurrentScaleFactor => _press.CurrentScaleFactor;

    protected override void Awake()
    {
        base.Awake();
        _press.Remember(Transform);
        _uncheckedGraphicSprite = SpriteState.SelectedSprite;
        if (Interactable) RememberSprite();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable()) ShowValue(!IsOn);
        base.OnPointerClick(eventData);
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        RememberSprite();
        _press.OnState(state, instant, Transform);
        if (state == SelectionState.Disabled && SpriteState.DisabledSprite is { } disabled)
        {
            if (Image is { } image) image.Sprite = disabled;
            return;
        }
        ShowValue(IsOn);
    }

    /// <summary>Shows the look of <paramref name="isOn"/>; also after a value set from code.</summary>
    public void ShowValue(bool isOn)
    {
        if (Image is not { } image) return;
        RememberSprite();
        image.Sprite = isOn ? _uncheckedGraphicSprite ?? SpriteState.SelectedSprite : _originalGraphicSprite;
    }

    protected override void Update() => _press.Step(World.Clock.DeltaTime, Transform);

    private void RememberSprite()
    {
        if (_originalGraphicSprite is null && Image is { } image && !ReferenceEquals(image.Sprite, SpriteState.SelectedSprite))
            _originalGraphicSprite = image.Sprite;
    }
}
