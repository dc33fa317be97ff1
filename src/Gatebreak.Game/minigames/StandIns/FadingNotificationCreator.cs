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
        var pool = World.Require().Services.GetOrAdd(static () => new FadingNoticePool());
        var notice = FreeNotice(pool.Notices);
        // World text draws no inline icons, so the notice shows the amount alone.
        notice.Text.Text = pool.Stripped(notificationText);
        notice.Launch(position, position + direction * Distance, Duration);
        notice.GameObject.SetActive(true);
    }

    /// <summary>Builds switched-off notices until there are <paramref name="count"/>, so a run does not build them.</summary>
    public static void Prewarm(int count)
    {
        var notices = World.Require().Services.GetOrAdd(static () => new FadingNoticePool()).Notices;
        while (notices.Count < count) CreateNotice(notices);
    }

    // Notices sit at the scene root and switch themselves off when done; one still rising stays busy.
    private static FadingNotice FreeNotice(List<FadingNotice> notices)
    {
        for (var i = notices.Count - 1; i >= 0; i--)
        {
            var notice = notices[i];
            if (!notice.IsAlive())
            {
                notices.RemoveAt(i);
                continue;
            }
            if (!notice.GameObject.ActiveSelf) return notice;
        }
        return CreateNotice(notices);
    }

    private static FadingNotice CreateNotice(List<FadingNotice> notices)
    {
        var go = new GameObject("FadingNotification");
        var text = go.AddComponent<WorldText>();
        text.FontSize = 0.45f;
        text.Color = MiniGameVisuals.CoinGold;
        text.OutlineColor = Color.Black;
        text.OutlineWidth = 0.12f;
        text.Billboard = true;
        text.SortingOrder = 10;
        var created = go.AddComponent<FadingNotice>();
        created.Text = text;
        go.SetActive(false);
        notices.Add(created);
        return created;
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
