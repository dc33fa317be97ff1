using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// A small strip at the bottom of the screen that tells the player, once per spell of failed writes,
/// that progress cannot be saved right now. Play goes on; the store keeps what it holds and retries,
/// and the reason is in the log.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Message = "Progress can't be saved right now";

    internal CanvasGroup? group;
    internal float showSeconds = 4f;
    internal float fadeSeconds = 0.6f;

    private bool _shownThisSpell;
    private float _remaining;

    /// <summary>True while the strip is on screen.</summary>
    public bool IsShown => _remaining > 0f;

    /// <summary>How many times it has come up.</summary>
    public int TimesShown { get; private set; }

    protected override void Awake() => SetAlpha(0f);

    protected override void Update()
    {
        if (World.Store.SaveProblem is null) _shownThisSpell = false;
        else if (!_shownThisSpell)
        {
            _shownThisSpell = true;
            _remaining = showSeconds;
            TimesShown++;
        }
        if (_remaining <= 0f) return;
        // Unscaled: a paused game still lets the notice go.
        _remaining = MathF.Max(0f, _remaining - World.Clock.UnscaledDeltaTime);
        SetAlpha(MathF.Min(1f, _remaining / fadeSeconds));
    }

    private void SetAlpha(float alpha)
    {
        if (group is not null) group.Alpha = alpha;
    }
}
