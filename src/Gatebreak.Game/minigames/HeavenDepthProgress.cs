namespace Gatebreak.MiniGames;

/// <summary>Depth progress of the Heaven theme, saved under "Heaven_DepthProgress".</summary>
public sealed class HeavenDepthProgress : DepthProgressHolderBase
{
    public override string Key => "Heaven";
}
