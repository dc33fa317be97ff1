/*
 * Builds the popup offers' object tree and connects each panel's fields to the parts it drives.
 * Build makes the full-screen root with its controller, a touch blocker, and three panels: a gun,
 * a higher gate limit and the removal of ads. Each panel starts in Card, which supplies the frame,
 * icon, rays, stars and title; the panel's own method then adjusts the icon and adds the
 * information and the buttons. Those methods rely on Card having set the icon, so Card has to run
 * first. Nothing is stored here after building; showing, filling and animating the offers is left
 * to the components.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Offers;

namespace Gatebreak.Scene;

/// <summary>
/// The popup offers: a dimmed screen, and over it a rounded card with a gold rim, a ribbon title, the
/// offer's icon over turning sun rays with twinkling stars, its content, a big claim button and a
/// quiet "No thanks" that comes a moment later.
/// </summary>
internal static class OfferLook
{
    /// <summary>
    /// At an alpha of 0.72 the scene stays faintly visible behind an open offer.
    /// </summary>
    private static readonly Color DimColor = new(0.02f, 0.02f, 0.08f, 0.72f);
    private static readonly Color CardColor = new(0.17f, 0.2f, 0.4f);
    private static readonly Color RimColor = new(1f, 0.8f, 0.3f);
    private static readonly Color RibbonColor = new(0.93f, 0.3f, 0.38f);
    private static readonly Color InfoBoxColor = new(0.96f, 0.95f, 0.9f);
    private static readonly Color InkColor = new(0.2f, 0.2f, 0.26f);
    private static readonly Color GateColor = new(0.22f, 0.62f, 0.98f, 0.92f);
    private static readonly Color PurchaseColor = new(0.12f, 0.45f, 0.98f);
    private static readonly Color StatRowColor = new(0.1f, 0.12f, 0.26f);

    /// <summary>
    /// The size of the card's face without its rim; Card adds 16 units each way for that, giving
    /// 936 by 1256.
    /// </summary>
    private static readonly Vector2 CardSize = new(920f, 1240f);

    public static PopupOfferControllerPanel Build(Transform canvas)
    {
        var rect = UiBuilder.FullScreen(nameof(PopupOfferControllerPanel), canvas);
        var controller = rect.GameObject.AddComponent<PopupOfferControllerPanel>();
        // Takes every touch while an offer is open, so nothing behind it starts the level.
        var blocker = UiBuilder.FullScreen("InputBlocker", rect.Transform);
        var dim = blocker.GameObject.AddComponent<Image>();
        dim.Color = DimColor;
        dim.RaycastTarget = true;
        // The blocker is an object of its own below the controller's, so it can be switched on and
        // off without switching off the controller.
        controller.inputBlocker = blocker.GameObject;
        // The list's elements are created from left to right, after the blocker, so the panels lie
        // over the dimmed screen and the array has the same order as the children.
        controller.popupOfferPanels = [GunPanel(rect.Transform), GateLimitPanel(rect.Transform), NoAdsPanel(rect.Transform)];
        return controller;
    }

    /// <summary>
    /// Offers a gun with either a table of stats or a line of text. Both sit in the middle of the
    /// card, so showing them together would make them overlap.
    /// </summary>
    private static ExamplePopupOfferPanel GunPanel(Transform parent)
    {
        var panel = Card<ExamplePopupOfferPanel>(parent, "New gun!", out var card);
        // Card makes a square icon of 300; a gun gets a box twice as wide as it is high.
        panel.iconImage!.RectTransform.SizeDelta = new Vector2(420f, 210f);
        panel.statsInfoPanel = Stats(card);
        panel.textBasedInfo = UiBuilder.Text("TextInfo", card, UiBuilder.Centre, new Vector2(0f, -60f), new Vector2(800f, 100f), "", 50f).GameObject;
        Claim(panel, card, "Get it");
        return panel;
    }

    /// <summary>
    /// Uses no sprite: the plain icon image is tinted and rounded, and the limit is written on it
    /// as a child, so the number moves and scales with the icon.
    /// </summary>
    private static MathGateLimitPopupOfferPanel GateLimitPanel(Transform parent)
    {
        var panel = Card<MathGateLimitPopupOfferPanel>(parent, "Bigger gates", out var card);
        // The icon reads as a gate panel carrying the new limit.
        var icon = panel.iconImage!;
        icon.Color = GateColor;
        icon.CornerRadius = 40f;
        icon.RectTransform.SizeDelta = new Vector2(300f, 240f);
        panel.popupInfoText = UiBuilder.Text("Limit", icon.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(300f, 200f), "+0", 110f);
        var box = InfoBox(card, out var text);
        // The limit's own markup sets the new number at 45: the line around it is a little smaller.
        text.FontSize = 42f;
        panel.infoText = text;
        panel.textBasedInfo = box;
        // This offer has no stats table, so code that works on the panels in common must accept
        // null here.
        panel.statsInfoPanel = null;
        Claim(panel, card, "Claim");
        return panel;
    }

    /// <summary>
    /// Paid for by purchase rather than by watching an ad, so it does not go through Claim; its two
    /// buttons stand at the same heights, -330 and -520, to match the other offers.
    /// </summary>
    private static NoAdsPopupOfferPanel NoAdsPanel(Transform parent)
    {
        var panel = Card<NoAdsPopupOfferPanel>(parent, "No more ads", out var card);
        var icon = panel.iconImage!;
        // The icon keeps the white set in Card, so the sprite appears in its own colours.
        icon.Sprite = new Sprite(StoreLook.NoAdsIconSprite, new Vector2(256f));
        icon.RectTransform.SizeDelta = new Vector2(260f, 260f);
        var box = InfoBox(card, out var text);
        text.Value = "No ads between levels,\nfor good.";
        panel.textBasedInfo = box;
        panel.purchaseButton = UiBuilder.Button("NoAdsPurchaseButton", card, UiBuilder.Centre, new Vector2(0f, -330f), new Vector2(700f, 190f), "***", PurchaseColor, 76f);
        // Picks up the label that the button was built with, so the panel can change its text
        // later.
        panel.purchaseButtonText = panel.purchaseButton.GetComponentInChildren<Text>();
        panel.noThanksButton = FinishLook.NoThanksButton(card, new Vector2(0f, -520f), out _);
        return panel;
    }

    /// <summary>
    /// Creates the parts the offers share and fills the matching fields of the panel. The out value
    /// is the rim's transform, not the full-screen root: whatever the caller adds to it belongs to
    /// the card and moves with it. Buttons and information remain for the caller to set.
    /// </summary>
    private static T Card<T>(Transform parent, string title, out Transform card) where T : PopupOfferPanelBase, new()
    {
        var root = UiBuilder.FullScreen(typeof(T).Name, parent);
        var panel = root.GameObject.AddComponent<T>();
        // The rim is the card's parent object and the smaller face lies on it, leaving 8 units of
        // gold on each side; its corner radius of 70 is the face's 62 plus 8.
        var rim = UiBuilder.Image("Card", root.Transform, UiBuilder.Centre, new Vector2(0f, -20f), CardSize + new Vector2(16f), RimColor, 70f, raycastTarget: true);
        rim.RectTransform.Pivot = UiBuilder.Centre;
        // Placed on the rim, the group covers the card and its contents but not the dimmed screen,
        // which belongs to the blocker.
        panel.canvasGroup = rim.GameObject.AddComponent<CanvasGroup>();
        var face = UiBuilder.Image("Face", rim.Transform, UiBuilder.Centre, Vector2.Zero, CardSize, CardColor, 62f);
        face.RectTransform.Pivot = UiBuilder.Centre;
        card = rim.Transform;

        // Rays, icon and stars share the point 300 units above the card's centre and are created
        // from back to front; a change of position has to be made to all three.
        var rays = UiBuilder.SunRays("SunRays", card, UiBuilder.Centre, new Vector2(0f, 300f), 760f, new Color(1f, 0.9f, 0.5f, 0.55f));
        panel.sunrayImage = rays;
        var icon = UiBuilder.Image("Icon", card, UiBuilder.Centre, new Vector2(0f, 300f), new Vector2(300f), Color.White);
        icon.RectTransform.Pivot = UiBuilder.Centre;
        panel.iconImage = icon;
        panel.iconParticle = Sparkles(card, new Vector2(0f, 300f));

        // Raised 40 units from the card's top edge, so the ribbon stands out above it.
        var ribbon = UiBuilder.Image("Ribbon", card, UiBuilder.Top, new Vector2(0f, 40f), new Vector2(760f, 150f), RibbonColor, 40f);
        panel.titleText = UiBuilder.Text("Title", ribbon.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(740f, 140f), title, 86f);
        panel.titleText.RectTransform.Stretch();
        return panel;
    }

    /// <summary>
    /// Gives a panel its pair of buttons for an offer claimed through an ad. The label replaces the
    /// text the rewarded button came with, which requires that button to have its text set.
    /// </summary>
    private static void Claim(PopupOfferPanelBase panel, Transform card, string label)
    {
        panel.rewardedClaimButton = FinishLook.RewardedButton(card, new Vector2(0f, -330f), out _, "RewardedClaimButton");
        panel.rewardedClaimButton.buttonText!.Value = label;
        panel.noThanksButton = FinishLook.NoThanksButton(card, new Vector2(0f, -520f), out _);
    }

    /// <summary>
    /// Returns the box as the object to show or hide, and its text separately so that the caller
    /// can set the wording or size.
    /// </summary>
    private static GameObject InfoBox(Transform card, out Text text)
    {
        var box = UiBuilder.Image("TextInfo", card, UiBuilder.Centre, new Vector2(0f, -40f), new Vector2(800f, 260f), InfoBoxColor, 40f);
        box.RectTransform.Pivot = UiBuilder.Centre;
        text = UiBuilder.Text("Info", box.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(780f, 240f), "", 56f);
        text.RectTransform.Stretch();
        text.Color = InkColor;
        // The ink is dark on a pale box, so the outline is taken off.
        text.OutlineWidth = 0f;
        text.LineSpacing = 1.2f;
        return box.GameObject;
    }

    private static PopupStatsInfoPanel Stats(Transform card)
    {
        var root = RectTransform.Create("StatsInfo", card);
        UiBuilder.Place(root, UiBuilder.Centre, new Vector2(0f, -20f), new Vector2(800f, 380f));
        var stats = root.GameObject.AddComponent<PopupStatsInfoPanel>();
        stats.levelText = UiBuilder.Text("Level", root.Transform, UiBuilder.Top, new Vector2(0f, 20f), new Vector2(800f, 80f), "Level 1", 60f);
        stats.levelText.Color = RimColor;
        // The last argument is the row's place from the top, counted from 0.
        stats.powerStatInfoLine = StatLine(root.Transform, "Power", 0);
        stats.rateStatInfoLine = StatLine(root.Transform, "Rate", 1);
        stats.rangeStatInfoLine = StatLine(root.Transform, "Range", 2);
        return stats;
    }

    private static PopupStatInfoLine StatLine(Transform parent, string name, int row)
    {
        // Rows are 100 units apart and 88 high, which leaves gaps of 12: rows 0, 1 and 2 land at
        // -90, -190 and -290.
        var back = UiBuilder.Image(name + "Line", parent, UiBuilder.Top, new Vector2(0f, -90f - row * 100f), new Vector2(800f, 88f), StatRowColor, 30f);
        var line = back.GameObject.AddComponent<PopupStatInfoLine>();
        UiBuilder.Text("Name", back.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(280f, 80f), name, 54f, Alignment.Left);
        // The values and the arrow are measured from the right edge: -330, -230 and -30 put the
        // old value, the arrow and the new value in reading order. Only the two values are handed
        // to the line; name and arrow stay fixed.
        line.previousValueText = UiBuilder.Text("Previous", back.Transform, new Vector2(1f, 0.5f), new Vector2(-330f, 0f), new Vector2(160f, 80f), "0", 56f, Alignment.Right);
        UiBuilder.Text("Arrow", back.Transform, new Vector2(1f, 0.5f), new Vector2(-230f, 0f), new Vector2(80f, 80f), ">", 56f);
        line.nextValueText = UiBuilder.Text("Next", back.Transform, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(180f, 80f), "0", 60f, Alignment.Right);
        return line;
    }

    private static IconSparkles Sparkles(Transform card, Vector2 centre)
    {
        var root = RectTransform.Create("IconSparkles", card);
        // A root of zero size at the icon's centre, so each spot below is simply an offset from
        // that centre.
        UiBuilder.Place(root, UiBuilder.Centre, centre, Vector2.Zero);
        var sparkles = root.GameObject.AddComponent<IconSparkles>();
        Vector2[] spots = [new(-200f, 110f), new(190f, 140f), new(230f, -80f), new(-240f, -100f), new(0f, 190f)];
        var images = new Image[spots.Length];
        for (var i = 0; i < spots.Length; i++)
        {
            // Even indexes give stars of 70 and odd ones 50, so the five alternate 70, 50, 70, 50,
            // 70. Their alpha starts at 0, which keeps them invisible until it is raised.
            var star = UiBuilder.Image("Star", root.Transform, UiBuilder.Centre, spots[i], new Vector2(i % 2 == 0 ? 70f : 50f), new Color(1f, 0.95f, 0.6f, 0f));
            star.RectTransform.Pivot = UiBuilder.Centre;
            star.Sprite = new Sprite(StoreLook.StarSprite, new Vector2(256f));
            images[i] = star;
        }
        sparkles.sparkles = images;
        return sparkles;
    }
}
