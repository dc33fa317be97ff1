using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// Stands in for the mini-game on a road piece until mini-games land: the stairs it has earned, the
/// length of its own stretch of road, and its entry gate, hidden once the runner is in.
/// </summary>
public sealed class SampleMiniGame : Component
{
    /// <summary>Stairs earned so far.</summary>
    public int xpCurrent;

    /// <summary>Length of the mini-game's road curve from its start to its end.</summary>
    public float MiniGameSplineLength = 10f;

    public GameObject? entryGate;

    public void HideEntryGate() => entryGate?.SetActive(false);
}
