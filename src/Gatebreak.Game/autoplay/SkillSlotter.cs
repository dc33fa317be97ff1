using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.Autoplay;

/// <summary>
/// Equips skills as a player would between levels: when an equip slot is free and an unlocked skill of
/// its kind is waiting, opens the skill tree, taps skills (picked by its own seeded stream) into the free
/// slots and closes the panel. At most one visit per menu.
/// </summary>
internal sealed class SkillSlotter
{
    private readonly List<UI_SkillSlot> _choices = new();
    private readonly ComponentsOfType<SkillTreePanel> _panels = new();
    private bool _visitedThisMenu;

    public SkillSlotter(GameRandom random) => Random = random;

    public GameRandom Random { get; }

    /// <summary>Skills tapped into an equip slot so far.</summary>
    public int Placements { get; private set; }

    public void NewMenu() => _visitedThisMenu = false;

    /// <summary>Where to tap next in the skill tree, or false when there is nothing to do there.</summary>
    public bool TryPick(World world, out Vector2 centre)
    {
        centre = default;
        var panel = _panels.FindFirst(world);
        if (panel is null || !panel.IsInitialized) return false;
        GatherChoices(panel);
        if (!panel.IsShown)
        {
            if (_visitedThisMenu || _choices.Count == 0 || panel.OpenButton is not { } open || !PanelButtonPicker.IsPressable(world, open)) return false;
            _visitedThisMenu = true;
            centre = PanelButtonPicker.ScreenCentre(open);
            return true;
        }
        if (_choices.Count > 0)
        {
            var slot = _choices[Random.Range(0, _choices.Count)];
            centre = slot.GetComponent<RectTransform>()!.GetScreenRect().Center;
            Placements++;
            return true;
        }
        if (panel.CloseButton is not { } close) return false;
        centre = PanelButtonPicker.ScreenCentre(close);
        return true;
    }

    private void GatherChoices(SkillTreePanel panel)
    {
        _choices.Clear();
        var heavenFree = HasFree(panel.SelectedHeavenSlots);
        var hellFree = HasFree(panel.SelectedHellSlots);
        if (heavenFree)
            foreach (var s in panel.HeavenSkillSlots) if (s.CanDrag()) _choices.Add(s);
        if (hellFree)
            foreach (var s in panel.HellSkillSlots) if (s.CanDrag()) _choices.Add(s);
    }

    private static bool HasFree(IReadOnlyList<UI_SkillSlot> equip)
    {
        foreach (var s in equip)
            if (s.IsUnlocked && s.PlacedSkill is null) return true;
        return false;
    }
}
