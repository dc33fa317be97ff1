using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// Keeps the targets the character's hands and feet reach for. The figure's animation reads them in
/// its pose pass; a reset clears every target and asks for one pass with all weights at zero.
/// </summary>
public sealed class IKController : Component
{
    private readonly Dictionary<IKGoal, Transform> _ikTargetTable = new(EnumComparer<IKGoal>.Instance);
    private bool _resetIKFlag;

    public IReadOnlyDictionary<IKGoal, Transform> Targets => _ikTargetTable;

    public void SetIKPoint(IKGoal ikGoal, Transform targetPoint) => _ikTargetTable[ikGoal] = targetPoint;

    public void ResetAllIK()
    {
        _ikTargetTable.Clear();
        _resetIKFlag = true;
    }

    public bool TryGetTarget(IKGoal ikGoal, out Transform target) => _ikTargetTable.TryGetValue(ikGoal, out target!);

    /// <summary>True once after <see cref="ResetAllIK"/>: the pose pass drops every pull.</summary>
    public bool ConsumeResetFlag()
    {
        if (!_resetIKFlag) return false;
        _resetIKFlag = false;
        return true;
    }
}
