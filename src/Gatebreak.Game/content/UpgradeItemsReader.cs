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

        if (string.IsNullOrWhiteSpace(file.DisplayName)) Fail(nameof(file.DisplayName), "must not be empty");
        else item.DisplayName = file.DisplayName;

        if (Color.TryParseHex(file.BackgroundPrimaryColor, out var primary)) item.BackgroundPrimaryColor = primary;
        else Fail(nameof(file.BackgroundPrimaryColor), $"must be a colour \"#rrggbb\" or \"#rrggbbaa\" (got \"{file.BackgroundPrimaryColor}\")");
        if (Color.TryParseHex(file.BackgroundSecondaryColor, out var secondary)) item.BackgroundSecondaryColor = secondary;
        else Fail(nameof(file.BackgroundSecondaryColor), $"must be a colour \"#rrggbb\" or \"#rrggbbaa\" (got \"{file.BackgroundSecondaryColor}\")");

        if (!IsIconName(file.Icon)) Fail(nameof(file.Icon), $"must name an icon in lower-case letters, digits and '_' (got \"{file.Icon}\")");
        else item.Icon = new Sprite(file.Icon, IconSize);

        if (file.Prices.Length == 0) Fail(nameof(file.Prices), "must not be empty");
        else
        {
            for (var i = 0; i < file.Prices.Length; i++)
                if (file.Prices[i] is < 0 or > MaxPrice) Fail($"{nameof(file.Prices)}[{i}]", ContentFileReader.Invariant($"must be within 0 to {MaxPrice} (got {file.Prices[i]})"));
            if (file.Prices.Length >= 2 && file.Prices[^1] < file.Prices[^2])
                Fail(nameof(file.Prices), ContentFileReader.Invariant($"must not fall at its end (got {file.Prices[^2]} then {file.Prices[^1]}): later levels continue the last step and would cost less, down to below 0"));
            item.Prices = file.Prices;
        }

        if (file.Effects.Length == 0) Fail(nameof(file.Effects), "must not be empty");
        else
        {
            // Income multiplies every earning: beyond this, money grows past what a float counts exactly.
            var max = item is IncomeUpgradeItem ? MaxIncomeMultiplier : MaxEffect;
            for (var i = 0; i < file.Effects.Length; i++)
                if (!(file.Effects[i] >= 0f && file.Effects[i] <= max)) Fail($"{nameof(file.Effects)}[{i}]", ContentFileReader.Invariant($"must be within 0 to {max} (got {file.Effects[i]})"));
            item.Effects = file.Effects;
        }

        return ok;
    }

    private static bool IsIconName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return false;
        foreach (var ch in name)
            if (!(ch is >= 'a' and <= 'z' or >= '0' and <= '9' or '_')) return false;
        return true;
    }
}
