using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Autoplay;

/// <summary>
/// Picks the button a player would press on whatever panel or offer is in front: only buttons that
/// are shown, can be pressed and are not covered by anything else count. Continuing comes first, or
/// closing when an offer stands in the way; now and then another offered button is tried first.
/// </summary>
internal sealed class PanelButtonPicker
{
    private static readonly string[] ContinueWords = ["continue", "next", "claim", "collect", "getreward"];
    private static readonly string[] CloseWords = ["close", "nothanks", "no_thanks", "skip", "later", "cancel"];
    // Buying no-ads would change every later level of the run (no interstitials), so a run never does.
    private static readonly string[] AvoidWords = ["settings", "reset", "quit", "restore", "noads"];

    private readonly List<Button> _candidates = new();
    private readonly ComponentsOfType<Button> _buttons = new();

    public bool TryPick(World world, GameRandom random, bool preferClosing, bool allowExtra, out Button? button, out Vector2 centre, out bool isExtra)
    {
        button = null;
        centre = default;
        isExtra = false;
        _candidates.Clear();
        foreach (var b in _buttons.FindAll(world))
            if (IsPressable(world, b)) _candidates.Add(b);
        if (_candidates.Count == 0) return false;

        Button? continueButton = null, closeButton = null, other = null;
        var others = 0;
        foreach (var b in _candidates)
        {
            var name = b.GameObject.Name;
            if (Matches(name, AvoidWords)) continue;
            if (continueButton is null && Matches(name, ContinueWords)) continueButton = b;
            else if (closeButton is null && Matches(name, CloseWords)) closeButton = b;
            else
            {
                others++;
                // One of the other offered buttons, picked evenly.
                if (random.Range(0, others) == 0) other = b;
            }
        }

        if (allowExtra && other is not null) (button, isExtra) = (other, true);
        else button = preferClosing ? closeButton ?? continueButton ?? other : continueButton ?? closeButton ?? other;
        if (button is null) return false;
        centre = ScreenCentre(button);
        _candidates.Clear();
        return true;
    }

    internal static bool IsPressable(World world, Button b)
    {
        if (!b.IsInteractable()) return false;
        if (CanvasGroup.GetInheritedAlpha(b.Transform) < 0.05f) return false;
        var centre = ScreenCentre(b);
        if (!world.Ui.RaycastTop(centre, out var hit) || hit.GameObject is null) return false;
        // What lies on top at the button's centre must be the button or a part of it.
        for (var t = hit.GameObject.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, b.GameObject)) return true;
        return false;
    }

    internal static Vector2 ScreenCentre(Button b)
    {
        var rect = b.GetComponent<RectTransform>();
        return rect is null ? Vector2.Zero : rect.GetScreenRect().Center;
    }

    private static bool Matches(string name, string[] words)
    {
        foreach (var w in words)
            if (name.Contains(w, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
