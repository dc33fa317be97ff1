using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>Stands in for the combat aim-target contract until it lands.</summary>
public interface IAimable
{
    GameObject GetParentObj { get; }

    Transform GetAimPoint { get; set; }

    Health GetHealth { get; }

    ContinuesEffector GetContinuesEffect { get; }

    void SetBurningStatus(bool isActive);

    void SetBleedingStatus(bool isActive);
}
