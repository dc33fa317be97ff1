namespace Gatebreak.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A flag that stays set until something consumes or resets it.</summary>
    Trigger,
}
