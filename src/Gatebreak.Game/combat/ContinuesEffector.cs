namespace Gatebreak.Combat;

/// <summary>Damage-over-time flags of one target, so it burns or bleeds at most once at a time.</summary>
public sealed class ContinuesEffector
{
    private bool _isBurning;
    private bool _isBleeding;

    public bool IsBurning => _isBurning;

    public bool IsBleeding => _isBleeding;

    public void SetBurningStatus(bool isActive) => _isBurning = isActive;

    public void SetBleedingStatus(bool isActive) => _isBleeding = isActive;
}
