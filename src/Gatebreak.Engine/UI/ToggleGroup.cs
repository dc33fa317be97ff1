/*
 * Keeps its registered toggles mutually exclusive. Toggles add and remove themselves, ask
 * IsOnlyToggleOn before switching off, and call NotifyToggleOn after switching on, which turns the
 * others off through their own setters.
 */
namespace Gatebreak.Engine;

/// <summary>At most one toggle of the group is on; unless switching off is allowed, exactly one stays on once one was.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new(4);

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.IsOn) return true;
        return false;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Toggle.Set refuses to switch off the last toggle unless this flag is set, so it is
        // raised for the loop and restored even if a listener throws.
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            // Indexed because a listener may enable or disable toggles and so change the list,
            // which would make a foreach throw.
            for (var i = 0; i < _toggles.Count; i++)
            {
                if (sendCallback) _toggles[i].IsOn = false;
                else _toggles[i].SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// <summary>
    /// Looks only at the others; the caller has already established that t is on.
    /// </summary>
    internal bool IsOnlyToggleOn(Toggle t)
    {
        foreach (var other in _toggles)
            if (!ReferenceEquals(other, t) && other.IsOn) return false;
        return true;
    }

    internal void NotifyToggleOn(Toggle on, bool sendCallback)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (var i = 0; i < _toggles.Count; i++)
            {
                var t = _toggles[i];
                // Switching a toggle off does not call back into this method, so the loop does not
                // recurse through Set.
                if (ReferenceEquals(t, on) || !t.IsOn) continue;
                if (sendCallback) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }
}
