/*
 * Assembles the object tree behind ads, purchases, analytics, tracking and the review dialog, and
 * returns its root manager with the references filled in. Build is the one method called from
 * outside: it creates the managers under the marketing manager, makes one canvas beside it, and
 * passes that canvas to each piece that needs something on screen. Both test ad panels get their
 * frame from BuildAdPanel and then add their own artwork and buttons. The class keeps no state
 * between calls, so a second call builds a second, separate tree. When a panel shows and what its
 * buttons do is left to the managers and panels.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Marketing;

namespace Gatebreak.Scene;

/// <summary>
/// The marketing layer's part of the scene: the marketing manager with its managers, and a canvas of its
/// own above the game's interface for the banner strip, the development platform's test ads, the
/// development store's sheet and the review dialog.
/// </summary>
internal static class MarketingComposition
{
    /// <summary>Draws above every panel of the game, the loading panel included.</summary>
    public const int CanvasSortingOrder = 100;

    /// <summary>
    /// An alpha of 0.8 leaves a fifth of the picture behind showing through the dimmed screen.
    /// </summary>
    private static readonly Color DimColor = new(0.03f, 0.04f, 0.09f, 0.8f);
    private static readonly Color CardColor = new(0.16f, 0.18f, 0.32f);
    private static readonly Color CardEdgeColor = new(0.3f, 0.34f, 0.55f);
    private static readonly Color BadgeColor = new(1f, 0.84f, 0.2f);
    private static readonly Color BadgeTextColor = new(0.14f, 0.11f, 0.05f);
    private static readonly Color RewardButtonColor = new(0.25f, 0.78f, 0.36f);
    private static readonly Color MutedTextColor = new(0.78f, 0.8f, 0.92f);
    private static readonly Color BannerColor = new(0.09f, 0.1f, 0.17f);
    private static readonly Color BannerEdgeColor = new(1f, 0.84f, 0.2f, 0.85f);

    /// <summary>
    /// Fields are assigned only after each object has been created, so code that runs during
    /// creation cannot rely on them. The managers hang under the marketing manager, while the
    /// canvas is a direct child of parent and so their sibling.
    /// </summary>
    public static MarketingManager Build(Transform parent, MarketingConfigs configs, GameSceneOptions options)
    {
        var marketing = GameObject.Create<MarketingManager>(nameof(MarketingManager), parent);
        marketing.marketingConfigs = configs;
        var analytics = GameObject.Create<AnalyticsManager>(nameof(AnalyticsManager), marketing.Transform);
        analytics.dataDirectory = options.DataDirectory;
        marketing.analyticsManager = analytics;
        marketing.appTrackingManager = GameObject.Create<AppTrackingManager>(nameof(AppTrackingManager), marketing.Transform);
        // The canvas must exist before the calls below: the ad views, the purchase sheet and the
        // review dialog are created on it in that order, and later children lie over earlier ones.
        var canvas = BuildCanvas(parent);
        marketing.adsManager = BuildAdsManager(marketing.Transform, canvas, options.DevelopmentAds);
        var purchases = GameObject.Create<InAppPurchaseManager>(nameof(InAppPurchaseManager), marketing.Transform);
        purchases.inAppPurchaseDummyPanel = StoreLook.PurchaseSheet(canvas.Transform);
        marketing.inAppPurchaseManager = purchases;
        var native = GameObject.Create<NativeManager>(nameof(NativeManager), marketing.Transform);
        native.storeReviewPrompt = StoreLook.ReviewPrompt(canvas.Transform);
        marketing.nativeManager = native;
        return marketing;
    }

    /// <summary>
    /// Creates the three views first and the manager last, so the manager's references can be
    /// filled in one go. The views live on the canvas, the manager under managerParent.
    /// </summary>
    private static AdsManager BuildAdsManager(Transform managerParent, Canvas canvas, bool developmentAds)
    {
        var c = canvas.Transform;
        // The banner comes first so that the full-screen ad panels, created after it, cover it.
        var banner = BuildBannerBackground(c);
        var interstitial = BuildInterstitialPanel(c);
        var rewarded = BuildRewardedPanel(c);

        var ads = GameObject.Create<AdsManager>(nameof(AdsManager), managerParent);
        ads.canvas = canvas;
        ads.bannerBackground = banner;
        ads.interstitialDummyPanel = interstitial;
        ads.rewardedDummyPanel = rewarded;
        // The flag is only passed on: the panels above are built whichever value it has, so their
        // references are filled in both cases.
        ads.useDummyAdPlatform = developmentAds;
        return ads;
    }

    private static Canvas BuildCanvas(Transform parent)
    {
        var canvas = UiBuilder.ScreenCanvas("MarketingCanvas", parent);
        // This order, not the place in the tree, lifts the canvas over the game's; a canvas given
        // a higher number would cover the ads.
        canvas.SortingOrder = CanvasSortingOrder;
        return canvas;
    }

    /// <summary>A dark strip along the bottom edge with a thin gold rim, the height the ads manager gives it.</summary>
    private static Image BuildBannerBackground(Transform canvas)
    {
        var strip = RectTransform.Create<Image>("BannerBackground", canvas);
        var rect = strip.RectTransform;
        // With the pivot on the bottom edge, a change of height grows the strip upwards and leaves
        // its foot on the screen's edge.
        rect.Pivot = new Vector2(0.5f, 0f);
        // Anchored from the bottom left to the bottom right corner with a width of 0, so it spans
        // the canvas at any width; it starts 100 units high.
        rect.SetPlacement(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 100f), Vector2.Zero);
        strip.Color = BannerColor;
        // The strip takes touches itself, so a tap on it does not reach the interface underneath.
        strip.RaycastTarget = true;
        var rim = UiBuilder.Image("Rim", strip.Transform, UiBuilder.Top, Vector2.Zero, new Vector2(0f, 4f), BannerEdgeColor);
        // Replaces the placement given at creation: the rim now follows the strip's whole top edge
        // and stays 4 units thick, whatever height the strip gets.
        rim.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 4f), Vector2.Zero);
        var label = UiBuilder.Text("Label", strip.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(600f, 60f), "TEST BANNER", 34f);
        label.Color = MutedTextColor;
        label.RectTransform.Stretch();
        return strip;
    }

    private static InterstitialDummyPanel BuildInterstitialPanel(Transform canvas)
    {
        // The panel component sits on the full-screen root and card is the framed area inside it,
        // so artwork and buttons go on card.
        var (panel, card) = BuildAdPanel<InterstitialDummyPanel>(canvas, nameof(InterstitialDummyPanel), "Interstitial ad",
            "Shown between levels.\nThe game waits until you close it.");
        var art = UiBuilder.Image("Art", card, UiBuilder.Centre, new Vector2(0f, -30f), new Vector2(620f, 440f), new Color(0.3f, 0.55f, 0.95f), 60f);
        art.RectTransform.Pivot = UiBuilder.Centre;
        UiBuilder.Text("ArtLabel", art.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(520f, 200f), "AD", 170f);
        panel.closeButton = UiBuilder.Button("CloseButton", card, UiBuilder.Bottom, new Vector2(0f, 90f), new Vector2(560f, 170f), "Close", UiBuilder.ButtonColor, 72f);
        // On the root, the group acts on the dimmed screen, the card and the buttons together.
        panel.canvasGroup = panel.GameObject.AddComponent<CanvasGroup>();
        return panel;
    }

    private static RewardedDummyPanel BuildRewardedPanel(Transform canvas)
    {
        var (panel, card) = BuildAdPanel<RewardedDummyPanel>(canvas, nameof(RewardedDummyPanel), "Rewarded ad",
            "Watch to the end to earn the reward.\nClosing early earns nothing.");
        // Rays and coin share one centre, and the rays come first: at 520 against the coin's 260
        // they show all round it.
        var rays = UiBuilder.SunRays("Rays", card, UiBuilder.Centre, new Vector2(0f, 40f), 520f, new Color(1f, 0.85f, 0.35f, 0.55f));
        rays.RaycastTarget = false;
        var coin = UiBuilder.Coin("Coin", card, UiBuilder.Centre, new Vector2(0f, 40f), 260f);
        coin.RectTransform.Pivot = UiBuilder.Centre;
        // The reward button stands 270 units up from the card's bottom edge and the close button
        // 90, so the larger, green choice is on top.
        panel.getRewardButton = UiBuilder.Button("GetRewardButton", card, UiBuilder.Bottom, new Vector2(0f, 270f), new Vector2(640f, 180f), "Get reward", RewardButtonColor, 76f);
        panel.closeButton = UiBuilder.Button("CloseButton", card, UiBuilder.Bottom, new Vector2(0f, 90f), new Vector2(420f, 130f), "Close", UiBuilder.SecondaryButtonColor, 56f);
        panel.canvasGroup = panel.GameObject.AddComponent<CanvasGroup>();
        return panel;
    }

    /// <summary>The frame both test ads share: a dimmed screen, a card with a "TEST AD" badge, a title and a line of text.</summary>
    private static (T Panel, Transform Card) BuildAdPanel<T>(Transform canvas, string name, string title, string body) where T : Component, new()
    {
        // Order matters from here on: dimmed screen, edge, card, then the card's contents, each
        // lying over the one before.
        var rect = UiBuilder.FullScreen(name, canvas);
        var dim = rect.GameObject.AddComponent<Image>();
        dim.Color = DimColor;
        dim.RaycastTarget = true;

        // Larger than the card by 12 units each way, which leaves a rim of 6 on every side; the
        // corner radius of 76 is the card's 70 plus those 6, so the rim keeps an even width round
        // the corners.
        var edge = UiBuilder.Image("CardEdge", rect.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(912f, 1352f), CardEdgeColor, 76f);
        edge.RectTransform.Pivot = UiBuilder.Centre;
        var card = UiBuilder.Image("Card", rect.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(900f, 1340f), CardColor, 70f, raycastTarget: true);
        card.RectTransform.Pivot = UiBuilder.Centre;

        var badge = UiBuilder.Image("TestAdBadge", card.Transform, UiBuilder.Top, new Vector2(0f, -60f), new Vector2(330f, 90f), BadgeColor, 45f);
        var badgeText = UiBuilder.Text("Label", badge.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(330f, 90f), "TEST AD", 50f);
        badgeText.Color = BadgeTextColor;
        // Dark text on the gold badge needs no outline to be readable.
        badgeText.OutlineWidth = 0f;
        badgeText.RectTransform.Stretch();

        UiBuilder.Text("Title", card.Transform, UiBuilder.Top, new Vector2(0f, -190f), new Vector2(820f, 120f), title, 88f);
        var text = UiBuilder.Text("Body", card.Transform, UiBuilder.Top, new Vector2(0f, -330f), new Vector2(820f, 150f), body, 44f);
        text.Color = MutedTextColor;
        // The texts passed in carry their own line break; wrapping also keeps a longer line within
        // the 820 units.
        text.Wrap = true;
        UiBuilder.Text("Footer", card.Transform, UiBuilder.Bottom, new Vector2(0f, 14f), new Vector2(860f, 50f), "Development ads: nothing is sent anywhere", 30f).Color = MutedTextColor;

        // The component is added once the frame is complete, but its button and canvas group
        // fields are still unset: the caller has to fill them.
        return (rect.GameObject.AddComponent<T>(), card.Transform);
    }
}
