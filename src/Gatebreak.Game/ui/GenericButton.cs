using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>A button whose only reaction to its state is the press scale: its colours stay as authored.</summary>
public class GenericButton : Button
{
    private PressScale _press;

    public float CurrentScaleFactor => _press.CurrentScaleFactor;

    protected override void Awake()
    {
        base.Awake();
        _press.Remember(Transform);
    }

    protected override void DoStateTransition(SelectionState state, bool instant) => _press.OnState(state, instant, Transform);

    protected override void Update() => _press.Step(World.Clock.DeltaTime, Transform);
}
