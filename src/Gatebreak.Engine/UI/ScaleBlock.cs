namespace Gatebreak.Engine;

/// <summary>Scale factors per state for the scale transition, applied to the scale the object woke with.</summary>
public sealed class ScaleBlock
{
    public float Normal { get; set; } = 1f;
    public float Highlighted { get; set; } = 1f;
    public float Pressed { get; set; } = 0.92f;
    public float Selected { get; set; } = 1f;
    public float Disabled { get; set; } = 1f;

    public float For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
