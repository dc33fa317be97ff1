using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// Stands in for the game's notices until they land: a world text that drifts along a direction,
/// then goes.
/// </summary>
public static class FadingNotificationCreator
{
    private const float Distance = 1.5f;
    private const float Duration = 0.8f;

    public static void ShowNotification(string notificationText, Vector3 position, Vector3 direction)
    {
        var go = new GameObject("FadingNotification");
        go.Transform.Position = position;
        var text = go.AddComponent<WorldText>();
        // World text draws no inline icons, so the notice shows the amount alone.
        text.Text = StripTags(notificationText);
        text.FontSize = 0.45f;
        text.Color = MiniGameVisuals.CoinGold;
        text.OutlineColor = Color.Black;
        text.OutlineWidth = 0.12f;
        text.Billboard = true;
        text.SortingOrder = 10;
        go.Transform.TweenMove(position + direction * Distance, Duration).SetLink(go).OnComplete(go.Destroy);
    }

    internal static string StripTags(string text)
    {
        var open = text.IndexOf('<');
        if (open < 0) return text;
        var sb = new System.Text.StringBuilder(text.Length);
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
