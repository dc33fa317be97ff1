using Gatebreak.Engine;

namespace Gatebreak.Gates;

/// <summary>
/// What a panel's type brings: the title it shows, whether its operation is hidden, the factor its
/// arithmetic is scaled by (a percentage) and the body material its positive face takes the colour of.
/// </summary>
public abstract class MathGateTypeBase
{
    public abstract string Title { get; }

    public abstract bool HideOperation { get; }

    /// <summary>Percent; the panel's arithmetic scales by this over 100.</summary>
    public abstract float EffectMultiplier { get; }

    public abstract Material? BodyMaterial { get; }
}
