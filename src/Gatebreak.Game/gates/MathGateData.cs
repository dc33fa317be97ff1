namespace Gatebreak.Gates;

/// <summary>
/// One panel as authored: its type's class name, operation, number and whether it starts hidden, with
/// the level file's extras (hits to reveal, an own cap, a shield of layers).
/// </summary>
public sealed class MathGateData
{
    public string GateType = "";
    public MathGateSub.MathOperation Operation = MathGateSub.MathOperation.Add;
    public float OperationNumber = 1f;
    public bool IsHidden;

    /// <summary>Hits that reveal the panel when hidden; 0 takes the configured count.</summary>
    public int RevealHitCount;

    /// <summary>A cap of the panel's own; 0 for none.</summary>
    public float Limit;

    /// <summary>Shield health of a layered panel; 0 for a plain panel.</summary>
    public float ShieldHealth;

    /// <summary>Layers the shield is drawn as.</summary>
    public int ShieldLayers = MathGateSubLayered.DefaultLayerCount;

    public bool IsLayered => ShieldHealth > 0f;

    public void ApplyDataTo(MathGateSub mathGateSub)
    {
        mathGateSub.GateType = GateType;
        mathGateSub.Operation = Operation;
        mathGateSub.OperationNumber = OperationNumber;
        mathGateSub.IsHidden = IsHidden;
        mathGateSub.RevealHitCount = RevealHitCount;
        mathGateSub.AuthoredLimit = Limit;
        if (mathGateSub is MathGateSubLayered layered) layered.health = ShieldHealth;
    }
}
