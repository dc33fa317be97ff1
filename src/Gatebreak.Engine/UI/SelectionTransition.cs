namespace Gatebreak.Engine;

/// <summary>What a selectable changes on its target graphic or itself when its state changes.</summary>
public enum SelectionTransition
{
    None,
    ColorTint,
    Scale,
    ColorTintAndScale,
}
