namespace Gatebreak.MiniGames;

/// <summary>Depth progress of the Hell theme, saved under "Hell_DepthProgress".</summary>
public sealed class HellDepthProgress : DepthProgressHolderBase
{
    public override string Key => "Hell";
}
