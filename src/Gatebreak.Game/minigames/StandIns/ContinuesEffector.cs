namespace Gatebreak.MiniGames;

/// <summary>Stands in for the combat status record until it lands: whether a target burns or bleeds.</summary>
public sealed class ContinuesEffector
{
    public bool IsBurning { get; private set; }

    public bool IsBleeding { get; private set; }

    public void SetBurningStatus(bool isActive) => IsBurning = isActive;

    public void SetBleedingStatus(bool isActive) => IsBleeding = isActive;
}
