using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// A button that keeps the toolkit's own state look, adds the press scale and shows
/// <see cref="deactiveImage"/> over itself while it cannot be pressed, so a refused button reads as one.
/// </summary>
public class GenericExtendedButton : Button
{
    internal Graphic? deactiveImage;

    private PressScale _press;

    public Graphic? DeactiveImage { get => deactiveImage; set => deactiveImage = value; }

    public float CurrentScaleFactor => _press.CurrentScaleFactor;

    protected override void Awake()
    {
        base.Awake();
        _press.Remember(Transform);
        if (deactiveImage is not null) deactiveImage.Enabled = false;
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        _press.OnState(state, instant, Transform);
        if (deactiveImage is not null) deactiveImage.Enabled = state == SelectionState.Disabled;
    }

    protected override void Update() => _press.Step(World.Clock.DeltaTime, Transform);
}
