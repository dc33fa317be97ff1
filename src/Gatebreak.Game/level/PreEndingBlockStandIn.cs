using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>A plain block standing in for the breakable pre-ending block: it keeps the health and money it is given.</summary>
public sealed class PreEndingBlockStandIn : Component, IPreEndingRoadBreakable
{
    public float ObjectWidth { get; set; } = 1f;

    public float ObjectLength { get; set; } = 1f;

    public int Health { get; private set; }

    public float MoneyReward { get; private set; }

    public bool IsInitialized { get; private set; }

    public void Initialize(int health, float moneyReward)
    {
        Health = health;
        MoneyReward = moneyReward;
        IsInitialized = true;
    }
}
