using System.Globalization;
using System.Text;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Autoplay;

/// <summary>
/// Where a run ended up: the levels it finished with the depth each reached, the wallet, and a digest
/// of every saved key. A run and its replay print the same line, or they did not play the same game.
/// </summary>
public sealed record EndState(IReadOnlyList<LevelReport> Levels, float Money, string SaveDigest)
{
    public const string Prefix = "end-state ";

    /// <summary>The state of <paramref name="world"/> now, with the levels <paramref name="tracker"/> reported.</summary>
    public static EndState Of(World world, LevelTracker tracker, GameManager game)
        => Of(world, tracker.Reports, game);

    public static EndState Of(World world, IReadOnlyList<LevelReport> levels, GameManager game)
    {
        ArgumentNullException.ThrowIfNull(world);
        var money = world.Build(() => game.IsAlive() ? game.MainWallet?.CurrencyAmount ?? 0f : 0f);
        return new EndState(levels.ToArray(), money, Engine.SaveDigest.Of(world.Store));
    }

    /// <summary><c>end-state levels=2 money=150 depths=3,5 saves=0123456789abcdef</c></summary>
    public string ToLine()
    {
        var depths = new StringBuilder();
        for (var i = 0; i < Levels.Count; i++)
        {
            if (i > 0) depths.Append(',');
            depths.Append(Levels[i].Depth.ToString(CultureInfo.InvariantCulture));
        }
        if (Levels.Count == 0) depths.Append('-');
        return string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}levels={Levels.Count} money={LevelReport.MoneyText(Money)} depths={depths} saves={SaveDigest}");
    }
}
