using System.Text;
using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// A notice in the world: billboarded text that rises and fades over the spot it belongs to. World
/// text draws no inline icons, so rich tags are left out; the forms shown are remembered, so paying
/// pile after pile builds no strings.
/// </summary>
public sealed class FadingNotificationItemWorld : FadingNotificationItemBase
{
    private const int MaxRememberedTexts = 32;

    internal WorldText? text;
    private readonly Dictionary<string, string> _shown = new(StringComparer.Ordinal);

    public override FadingNotificationCreator.CreationSpace Space => FadingNotificationCreator.CreationSpace.World;

    public WorldText? Text => text;

    protected override void PostStartNotification(string message)
    {
        if (text is not null) text.Text = Shown(message);
        Transform.Position = _from;
    }

    protected override void OnUpdate(float motionFactor)
    {
        if (text is not null) text.Color = text.Color with { A = 1f - motionFactor };
        Transform.Position = _from + (_to - _from) * motionFactor;
    }

    private string Shown(string message)
    {
        if (_shown.TryGetValue(message, out var shown)) return shown;
        if (_shown.Count >= MaxRememberedTexts) _shown.Clear();
        shown = StripTags(message);
        _shown.Add(message, shown);
        return shown;
    }

    /// <summary>The text without its rich tags ("+10.0 &lt;sprite=0&gt;" → "+10.0"); a lone "&lt;" stays.</summary>
    public static string StripTags(string text)
    {
        var open = text.IndexOf('<');
        if (open < 0) return text;
        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (open >= 0)
        {
            var close = text.IndexOf('>', open);
            if (close < 0) break;
            sb.Append(text, i, open - i);
            i = close + 1;
            open = text.IndexOf('<', i);
        }
        sb.Append(text, i, text.Length - i);
        return sb.ToString().Trim();
    }
}
