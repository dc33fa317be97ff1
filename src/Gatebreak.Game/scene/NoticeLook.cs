using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.MiniGames;
using Gatebreak.UI;

namespace Gatebreak.Scene;

/// <summary>
/// The scene's notice creator and the look of its notices: gold outlined text rising over a money
/// pile in the world, and bold outlined text with inline icons on the screen.
/// </summary>
internal static class NoticeLook
{
    private const float WorldRise = 1.5f;
    private const float ScreenRise = 120f;
    private const float Duration = 0.8f;

    public static FadingNotificationCreator Create(Transform parent, Canvas canvas, Transform canvasTransform)
    {
        var creator = GameObject.Create<FadingNotificationCreator>(nameof(FadingNotificationCreator), parent);
        creator.canvas = canvas;
        var container = UiBuilder.FullScreen("Notices", canvasTransform);
        creator.canvasItemContainer = container;
        creator.hoverDistance = WorldRise;
        creator.hoverDistanceUI = ScreenRise;
        creator.fadingNotificationItems = [WorldItem, ScreenItem];
        return creator;
    }

    public static readonly FadingNotificationItemTemplate WorldItem = new("FadingNotificationItemWorld", FadingNotificationCreator.CreationSpace.World, static () =>
    {
        var go = new GameObject("FadingNotificationItemWorld");
        var text = go.AddComponent<WorldText>();
        // A modest notice: the camera runs right past piles, and there it stops growing at a line of
        // about a thirtieth of the screen's height.
        text.FontSize = 0.34f;
        text.MaxViewFraction = 0.035f;
        text.Color = MiniGameVisuals.CoinGold;
        text.OutlineColor = Color.Black;
        text.OutlineWidth = 0.12f;
        text.Billboard = true;
        text.SortingOrder = 10;
        // A gate's pass notice is written as characters (its number is mostly one never shown before).
        text.ReserveCharacters(16);
        var item = go.AddComponent<FadingNotificationItemWorld>();
        item.text = text;
        item.motionDuration = Duration;
        return go;
    });

    public static readonly FadingNotificationItemTemplate ScreenItem = new("FadingNotificationItemUI", FadingNotificationCreator.CreationSpace.UI, static () =>
    {
        var text = UiBuilder.Text("FadingNotificationItemUI", null!, UiBuilder.Centre, Vector2.Zero, new Vector2(600f, 110f), "", 72f);
        // Positions are in the container's own units, from its centre.
        text.RectTransform.SetPlacement(UiBuilder.Centre, UiBuilder.Centre, new Vector2(600f, 110f), Vector2.Zero);
        text.RectTransform.Pivot = UiBuilder.Centre;
        var item = text.GameObject.AddComponent<FadingNotificationItemUI>();
        item.text = text;
        item.canvasGroup = text.GameObject.AddComponent<CanvasGroup>();
        item.canvasGroup.BlocksRaycasts = false;
        item.canvasGroup.Interactable = false;
        item.motionDuration = Duration;
        return text.GameObject;
    });
}
