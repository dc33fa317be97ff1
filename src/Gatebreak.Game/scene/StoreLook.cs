using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Marketing;
using Gatebreak.UI;

namespace Gatebreak.Scene;

/// <summary>
/// The look of what stands in for the phone's own store screens: the development store's purchase
/// sheet with its "contacting the store" notice, the review dialog in the manner of a system prompt,
/// and the menu's no-ads button. Light system surfaces with dark plain text, unlike the game's own
/// outlined interface, so they read as coming from outside the game.
/// </summary>
internal static class StoreLook
{
    public const string NoAdsIconSprite = "ui_no_ads";
    public const string StarSprite = "ui_star";

    private static readonly Color SheetColor = new(0.97f, 0.97f, 0.99f);
    private static readonly Color InkColor = new(0.1f, 0.11f, 0.16f);
    private static readonly Color GreyInkColor = new(0.45f, 0.47f, 0.55f);
    private static readonly Color RuleColor = new(0.86f, 0.87f, 0.91f);
    private static readonly Color SystemBlue = new(0.12f, 0.45f, 0.98f);
    private static readonly Color BadgeColor = new(1f, 0.84f, 0.2f);
    private static readonly Color NoAdsColor = new(0.93f, 0.28f, 0.36f);
    private static readonly Color StarColor = new(1f, 0.74f, 0.1f);

    /// <summary>A bottom sheet with the product, its price and the buy button, over a dimmed game.</summary>
    public static InAppPurchaseDummyPanel PurchaseSheet(Transform canvas)
    {
        var rect = UiBuilder.FullScreen(nameof(InAppPurchaseDummyPanel), canvas);
        var dim = rect.GameObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0.04f, 0.6f);
        dim.RaycastTarget = true;
        var panel = rect.GameObject.AddComponent<InAppPurchaseDummyPanel>();
        panel.canvasGroup = rect.GameObject.AddComponent<CanvasGroup>();

        // Its lower corners sit below the screen's edge, so only the top ones show rounded.
        var sheet = UiBuilder.Image("Sheet", rect.Transform, UiBuilder.Bottom, new Vector2(0f, -60f), new Vector2(1080f, 1080f), SheetColor, 64f, raycastTarget: true);
        var s = sheet.Transform;
        UiBuilder.Image("Handle", s, UiBuilder.Top, new Vector2(0f, -26f), new Vector2(150f, 14f), RuleColor, 7f);

        var badge = UiBuilder.Image("TestStoreBadge", s, UiBuilder.TopLeft, new Vector2(56f, -70f), new Vector2(300f, 76f), BadgeColor, 38f);
        var badgeText = Ink("Label", badge.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(300f, 76f), "TEST STORE", 40f, Alignment.Center);
        badgeText.RectTransform.Stretch();
        panel.closeButton = TextButton("CloseButton", s, UiBuilder.TopRight, new Vector2(-40f, -58f), new Vector2(240f, 100f), "Cancel", 50f, bold: false);

        var icon = Tile("Icon", s, UiBuilder.TopLeft, new Vector2(56f, -200f), 220f, NoAdsColor, NoAdsIconSprite);
        _ = icon;
        panel.titleText = Ink("Title", s, UiBuilder.TopLeft, new Vector2(310f, -205f), new Vector2(720f, 90f), "No Ads", 68f, Alignment.Left);
        var seller = Ink("Seller", s, UiBuilder.TopLeft, new Vector2(310f, -295f), new Vector2(720f, 60f), GameScene.GameTitle, 42f, Alignment.Left);
        seller.Color = GreyInkColor;
        seller.Bold = false;
        var id = Ink("ProductID", s, UiBuilder.TopLeft, new Vector2(310f, -355f), new Vector2(720f, 60f), "", 36f, Alignment.Left);
        id.Color = GreyInkColor;
        id.Bold = false;
        panel.productIDText = id;

        var description = Ink("Description", s, UiBuilder.TopLeft, new Vector2(56f, -470f), new Vector2(968f, 150f), "", 42f, Alignment.TopLeft);
        description.Wrap = true;
        description.Bold = false;
        panel.descriptionText = description;

        UiBuilder.Image("Rule", s, UiBuilder.TopLeft, new Vector2(56f, -630f), new Vector2(968f, 4f), RuleColor);
        var account = Ink("Account", s, UiBuilder.TopLeft, new Vector2(56f, -650f), new Vector2(968f, 60f), "Account: development player", 38f, Alignment.Left);
        account.Color = GreyInkColor;
        account.Bold = false;

        panel.purchaseButton = UiBuilder.Button("PurchaseButton", s, UiBuilder.Bottom, new Vector2(0f, 170f), new Vector2(968f, 160f), "***", SystemBlue, 64f);
        var label = panel.purchaseButton.GetComponentInChildren<Text>()!;
        label.OutlineWidth = 0f;
        panel.purchaseButtonText = label;
        var footer = Ink("Footer", s, UiBuilder.Bottom, new Vector2(0f, 90f), new Vector2(968f, 60f), "Development store: nothing is charged", 34f, Alignment.Center);
        footer.Color = GreyInkColor;
        footer.Bold = false;

        panel.processingNotice = ProcessingNotice(canvas);
        return panel;
    }

    /// <summary>A small dark card over the game while the store "thinks"; it holds taps off the game meanwhile.</summary>
    private static GameObject ProcessingNotice(Transform canvas)
    {
        var rect = UiBuilder.FullScreen("StoreProcessingNotice", canvas);
        var blocker = rect.GameObject.AddComponent<Image>();
        blocker.Color = new Color(0f, 0f, 0.04f, 0.25f);
        blocker.RaycastTarget = true;
        var card = UiBuilder.Image("Card", rect.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(600f, 170f), new Color(0.1f, 0.1f, 0.16f), 50f);
        card.RectTransform.Pivot = UiBuilder.Centre;
        var text = UiBuilder.Text("Message", card.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(560f, 120f), "Contacting the store...", 46f);
        text.RectTransform.Pivot = UiBuilder.Centre;
        return rect.GameObject;
    }

    /// <summary>A centred alert card: the game's icon, a question, five stars, and two plain choices side by side.</summary>
    public static StoreReviewPrompt ReviewPrompt(Transform canvas)
    {
        var rect = UiBuilder.FullScreen(nameof(StoreReviewPrompt), canvas);
        var dim = rect.GameObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0.04f, 0.45f);
        dim.RaycastTarget = true;
        var prompt = rect.GameObject.AddComponent<StoreReviewPrompt>();
        prompt.canvasGroup = rect.GameObject.AddComponent<CanvasGroup>();

        var card = UiBuilder.Image("Card", rect.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(820f, 700f), SheetColor, 56f, raycastTarget: true);
        card.RectTransform.Pivot = UiBuilder.Centre;
        var c = card.Transform;
        var icon = Tile("AppIcon", c, UiBuilder.Top, new Vector2(0f, -50f), 150f, UiBuilder.ButtonColor, null);
        UiBuilder.Text("Letter", icon.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(150f), "G", 100f).RectTransform.Pivot = UiBuilder.Centre;
        Ink("Title", c, UiBuilder.Top, new Vector2(0f, -220f), new Vector2(760f, 80f), "Enjoying " + GameScene.GameTitle + "?", 54f, Alignment.Center);
        var body = Ink("Body", c, UiBuilder.Top, new Vector2(0f, -300f), new Vector2(740f, 110f), "Rate it on the store. It only takes a moment.", 40f, Alignment.Top);
        body.Wrap = true;
        body.Bold = false;
        body.Color = GreyInkColor;
        for (var i = 0; i < 5; i++)
        {
            var star = UiBuilder.Image("Star" + i, c, UiBuilder.Top, new Vector2((i - 2) * 104f, -430f), new Vector2(92f), StarColor);
            star.Sprite = new Sprite(StarSprite, new Vector2(256f));
        }
        UiBuilder.Image("Rule", c, UiBuilder.Bottom, new Vector2(0f, 130f), new Vector2(820f, 3f), RuleColor);
        UiBuilder.Image("Divider", c, UiBuilder.Bottom, new Vector2(0f, 0f), new Vector2(3f, 130f), RuleColor);
        prompt.laterButton = TextButton("LaterButton", c, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(408f, 128f), "Not now", 48f, bold: false);
        prompt.rateButton = TextButton("RateButton", c, new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(408f, 128f), "Rate", 48f, bold: true);
        return prompt;
    }

    /// <summary>The menu's no-ads button: a red pill with the crossed-out sign, under the money counter (the right edge holds the evolve bar).</summary>
    public static NoAdsButton MenuButton(Transform menu)
    {
        var button = UiBuilder.Button("NoAdsButton", menu, UiBuilder.TopLeft, new Vector2(40f, -200f), new Vector2(250f, 110f), "", NoAdsColor);
        var icon = UiBuilder.Image("Icon", button.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(84f), Color.White);
        icon.Sprite = new Sprite(NoAdsIconSprite, new Vector2(256f));
        UiBuilder.Text("Label", button.Transform, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(140f, 90f), "No Ads", 44f, Alignment.Right);
        var noAds = button.GameObject.AddComponent<NoAdsButton>();
        noAds.button = button;
        noAds.canvasGroup = button.GameObject.AddComponent<CanvasGroup>();
        return noAds;
    }

    /// <summary>Plain text on the light system surfaces: dark, no outline.</summary>
    private static Text Ink(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Alignment alignment)
    {
        var text = UiBuilder.Text(name, parent, anchor, position, size, value, fontSize, alignment);
        text.Color = InkColor;
        text.OutlineWidth = 0f;
        return text;
    }

    /// <summary>A borderless button whose label is the system's blue, as in a system alert.</summary>
    private static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, float fontSize, bool bold)
    {
        // Clear, yet still taking the touch: the card's own rounded corners show through.
        var button = UiBuilder.Button(name, parent, anchor, position, size, "", new Color(1f, 1f, 1f, 0f));
        var text = Ink("Label", button.Transform, UiBuilder.Centre, Vector2.Zero, size, label, fontSize, Alignment.Center);
        text.RectTransform.Stretch();
        text.Color = SystemBlue;
        text.Bold = bold;
        return button;
    }

    /// <summary>A rounded app-icon tile, optionally with a white picture on it.</summary>
    private static Image Tile(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Color color, string? sprite)
    {
        var tile = UiBuilder.Image(name, parent, anchor, position, new Vector2(size), color, size * 0.22f);
        if (sprite is null) return tile;
        var picture = UiBuilder.Image("Picture", tile.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(size * 0.66f), Color.White);
        picture.RectTransform.Pivot = UiBuilder.Centre;
        picture.Sprite = new Sprite(sprite, new Vector2(256f));
        return tile;
    }
}
