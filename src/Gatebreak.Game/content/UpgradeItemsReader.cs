using Gatebreak.Engine;
using Gatebreak.Progression;

namespace Gatebreak.Content;

/// <summary>
/// Reads the five upgrade items, one file each under upgrades/, named after the item's class. Every
/// list must hold at least one value (levels past its end continue its last step), prices must not be
/// negative nor fall with the level, colours are "#rrggbb" or "#rrggbbaa", and an item names its icon.
/// </summary>
public static class UpgradeItemsReader
{
    public const string Folder = "upgrades";

    /// <summary>Native size of an upgrade icon, in pixels.</summary>
    public static readonly System.Numerics.Vector2 IconSize = new(128f, 128f);

    /// <summary>The item classes in their authored order; each reads the file of its class name.</summary>
    public static readonly IReadOnlyList<(string Name, Func<UpgradeItemBase> Create)> ItemKinds =
    [
        (nameof(PowerUpgradeItem), static () => new PowerUpgradeItem()),
        (nameof(RateUpgradeItem), static () => new RateUpgradeItem()),
        (nameof(RangeUpgradeItem), static () => new RangeUpgradeItem()),
        (nameof(IncomeUpgradeItem), static () => new IncomeUpgradeItem()),
        (nameof(EvolveUpgradeItem), static () => new EvolveUpgradeItem()),
    ];

    public static string PathOf(string itemClassName) => Folder + "/" + itemClassName + ".json";

    public const int MaxPrice = 1_000_000_000;
    public const float MaxEffect = 1e6f;
    public const float MaxIncomeMultiplier = 100f;

    /// <summary>The items when every file is sound; null (with every problem reported) otherwise.</summary>
    public static List<UpgradeItemBase>? Read(ContentFileReader reader)
    {
        var items = new List<UpgradeItemBase>(ItemKinds.Count);
        var before = reader.Problems.Count;
        foreach (var (name, create) in ItemKinds)
        {
            var path = PathOf(name);
            var file = reader.Read(path, ProgressionJsonContext.Default.UpgradeItemFile);
            if (file is null) continue;
            var display = reader.DisplayPath(path);
            var item = create();
            if (Check(file, item, (field, message) => reader.Report(display, field, message))) items.Add(item);
        }
        return reader.Problems.Count == before ? items : null;
    }

    private static bool Check(UpgradeItemFile file, UpgradeItemBase item, Action<string, string> report)
    {
        var ok = true;
        void Fail(string field, string message)
        {
            report(field, message);
            ok = false;
        }

        item.Enabled = file.Enabled;
        item.Priority = file.Priority;

        if (file.Display.Length > 0 && char.IsLetter(file.Display[0])
            && Enum.TryParse<UpgradeItemBase.DisplayOrder>(file.Display, ignoreCase: false, out var order) && Enum.IsDefined(order))
            item.Display = order;
        else
            Fail(nameof(file.Display), $"must be \"{nameof(UpgradeItemBase.DisplayOrder.OnStart)}\" or \"{nameof(UpgradeItemBase.DisplayOrder.OnEnd)}\" (got \"{file.Display}\")");

        item.DisplayName = file.DisplayName;
        item.Prices = file.Prices;
        item.Effects = file.Effects;

        if (Color.TryParseHex(file.BackgroundPrimaryColor, out var primary)) item.BackgroundPrimaryColor = primary;
        else Fail(nameof(file.BackgroundPrimaryColor), $"must be a colour \"#rrggbb\" or \"#rrggbbaa\" (got \"{file.BackgroundPrimaryColor}\")");
        if (Color.TryParseHex(file.BackgroundSecondaryColor, out var secondary)) item.BackgroundSecondaryColor = secondary;
        else Fail(nameof(file.BackgroundSecondaryColor), $"must be a colour \"#rrggbb\" or \"#rrggbbaa\" (got \"{file.BackgroundSecondaryColor}\")");

        if (!IsIconName(file.Icon)) Fail(nameof(file.Icon), $"must name an icon in lower-case letters, digits and '_' (got \"{file.Icon}\")");
        else item.Icon = new Sprite(file.Icon, IconSize);

        CheckValues(item, Fail);
        return ok;
    }

    /// <summary>
    /// The rules of the values an item holds once read, for the authored file and for remote values alike:
    /// a name, and price and effect lists that are not empty, within their ranges, and prices that do not fall at their end.
    /// </summary>
    public static void CheckValues(UpgradeItemBase item, Action<string, string> fail)
    {
        if (string.IsNullOrWhiteSpace(item.DisplayName)) fail(nameof(item.DisplayName), "must not be empty");

        var prices = item.Prices;
        if (prices is null || prices.Length == 0) fail(nameof(item.Prices), "must not be empty");
        else
        {
            for (var i = 0; i < prices.Length; i++)
                if (prices[i] is < 0 or > MaxPrice) fail($"{nameof(item.Prices)}[{i}]", ContentFileReader.Invariant($"must be within 0 to {MaxPrice} (got {prices[i]})"));
            if (prices.Length >= 2 && prices[^1] < prices[^2])
                fail(nameof(item.Prices), ContentFileReader.Invariant($"must not fall at its end (got {prices[^2]} then {prices[^1]}): later levels continue the last step and would cost less, down to below 0"));
        }

        var effects = item.Effects;
        if (effects is null || effects.Length == 0) fail(nameof(item.Effects), "must not be empty");
        else
        {
            // Income multiplies every earning: beyond this, money grows past what a float counts exactly.
            var max = item is IncomeUpgradeItem ? MaxIncomeMultiplier : MaxEffect;
            for (var i = 0; i < effects.Length; i++)
                if (!(effects[i] >= 0f && effects[i] <= max)) fail($"{nameof(item.Effects)}[{i}]", ContentFileReader.Invariant($"must be within 0 to {max} (got {effects[i]})"));
        }
    }

    private static bool IsIconName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return false;
        foreach (var ch in name)
            if (!(ch is >= 'a' and <= 'z' or >= '0' and <= '9' or '_')) return false;
        return true;
    }
}
