namespace Gatebreak.Level;

/// <summary>A breakable block of the pre-ending road, as the road lays out and initialises it.</summary>
public interface IPreEndingRoadBreakable
{
    float ObjectWidth { get; }

    float ObjectLength { get; }

    void Initialize(int health, float moneyReward);
}
