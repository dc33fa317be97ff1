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
        text.Text = notificationText;
        text.FontSize = 0.8f;
        text.Color = MiniGameVisuals.CoinGold;
        text.OutlineColor = Color.Black;
        text.OutlineWidth = 0.12f;
        text.Billboard = true;
        text.SortingOrder = 10;
        go.Transform.TweenMove(position + direction * Distance, Duration).SetLink(go).OnComplete(go.Destroy);
    }
}
