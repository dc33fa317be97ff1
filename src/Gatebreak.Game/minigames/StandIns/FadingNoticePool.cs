namespace Gatebreak.MiniGames;

/// <summary>
/// The notices of one world: switched-off notices are reused, and the texts shown are kept with
/// their stripped form, so paying pile after pile builds neither objects nor strings.
/// </summary>
public sealed class FadingNoticePool
{
    private const int MaxRememberedTexts = 64;

    private readonly List<FadingNotice> _notices = new();
    private readonly Dictionary<string, string> _stripped = new(StringComparer.Ordinal);

    internal List<FadingNotice> Notices => _notices;

    /// <summary>The notice form of <paramref name="text"/>, remembered for the next time it is shown.</summary>
    internal string Stripped(string text)
    {
        if (_stripped.TryGetValue(text, out var stripped)) return stripped;
        if (_stripped.Count >= MaxRememberedTexts) _stripped.Clear();
        stripped = FadingNotificationCreator.StripTags(text);
        _stripped.Add(text, stripped);
        return stripped;
    }
}
