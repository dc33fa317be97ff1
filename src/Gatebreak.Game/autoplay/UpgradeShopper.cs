using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Progression;

namespace Gatebreak.Autoplay;

/// <summary>
/// Spends money as a thrifty player would: of the upgrade buttons on screen that can be pressed, the
/// one with the lowest price is bought first (the first of equal prices, in the panel's order), and buying
/// goes on while anything is affordable.
/// </summary>
internal sealed class UpgradeShopper
{
    private readonly ComponentsOfType<UpgradeItemWidget> _widgets = new();

    public int Purchases { get; private set; }

    public bool TryPick(World world, out Vector2 centre)
    {
        centre = default;
        UpgradeItemWidget? best = null;
        var bestPrice = int.MaxValue;
        foreach (var widget in _widgets.FindAll(world))
        {
            if (widget.UpgradeItem is not { } item || !PanelButtonPicker.IsPressable(world, widget.Button)) continue;
            var price = item.Price;
            if (price >= bestPrice) continue;
            bestPrice = price;
            best = widget;
        }
        if (best is null) return false;
        centre = PanelButtonPicker.ScreenCentre(best.Button);
        Purchases++;
        return true;
    }
}
