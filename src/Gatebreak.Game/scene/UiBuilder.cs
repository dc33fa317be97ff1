using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.UI;

namespace Gatebreak.Scene;

/// <summary>
/// Builds the interface pieces in the game's one look: bold text with an outline, rounded buttons
/// with large touch targets, plain colour art drawn from rounded rectangles. Units are those of the
/// 1080×1920 reference canvas.
/// </summary>
internal static class UiBuilder
{
    public static readonly Color TextColor = new(1f, 1f, 1f);
    public static readonly Color OutlineColor = new(0.12f, 0.1f, 0.2f);
    public static readonly Color ButtonColor = new(0.98f, 0.62f, 0.16f);
    public static readonly Color SecondaryButtonColor = new(0.3f, 0.55f, 0.95f);
    public static readonly Color CoinColor = new(1f, 0.78f, 0.15f);
    public static readonly Color CoinInnerColor = new(1f, 0.9f, 0.45f);
    public static readonly Color HudBackColor = new(0.1f, 0.1f, 0.18f, 0.55f);

    /// <summary>Pictures the renderer paints by name.</summary>
    public const string SettingsIconSprite = "ui_settings";
    public const string SunRaysSprite = "ui_sun_rays";

    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A screen-space canvas on the interface layer, scaled from the reference canvas to fit the screen.</summary>
    public static Canvas ScreenCanvas(string name, Transform? parent)
    {
        var canvasObject = new GameObject(name, parent);
        canvasObject.Layer = Math.Max(0, canvasObject.World.Layers.NameToLayer(TagsAndLayers.UILayerName));
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.ReferenceResolution = Canvas.DefaultReferenceResolution;
        canvas.ScaleMode = CanvasScaleMode.Shrink;
        return canvas;
    }

    /// <summary>A full-screen object under <paramref name="parent"/>.</summary>
    public static RectTransform FullScreen(string name, Transform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
        return rect;
    }

    /// <summary>A rectangle anchored and pivoted at the same point of its parent.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.Pivot = anchor;
        rect.SetPlacement(anchor, anchor, size, position);
        return rect;
    }

    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f, bool raycastTarget = false)
    {
        var image = RectTransform.Create<Image>(name, parent);
        Place(image.RectTransform, anchor, position, size);
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>Bold outlined text that lets pointer rays through.</summary>
    public static Text Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Alignment alignment = Alignment.Center)
    {
        var text = RectTransform.Create<Text>(name, parent);
        Place(text.RectTransform, anchor, position, size);
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = TextColor;
        text.OutlineColor = OutlineColor;
        text.OutlineWidth = MathF.Max(2f, fontSize * 0.06f);
        text.Alignment = alignment;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a centred label that shrinks while pressed.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Color color, float fontSize = 64f)
    {
        var image = Image(name, parent, anchor, position, size, color, MathF.Min(size.X, size.Y) * 0.3f, raycastTarget: true);
        // Our buttons answer a press by shrinking a little, keeping their colours.
        var button = image.GameObject.AddComponent<GenericButton>();
        button.TargetGraphic = image;
        if (label.Length > 0)
        {
            var text = Text("Label", image.Transform, Centre, Vector2.Zero, size, label, fontSize);
            text.RectTransform.Stretch();
        }
        return button;
    }

    /// <summary>A hand picture over a fading ring, the fingertip at <paramref name="fingertip"/> (from the bottom left of the parent).</summary>
    public static RectTransform HandHint(string name, Transform parent, Vector2 fingertip, out Image ring, out Image hand)
    {
        var rect = RectTransform.Create(name, parent);
        Place(rect, Vector2.Zero, fingertip, Vector2.Zero);
        rect.Pivot = Centre;
        ring = Image("Tap", rect.Transform, Centre, Vector2.Zero, new Vector2(110f), new Color(1f, 1f, 1f, 0f));
        ring.RectTransform.Pivot = Centre;
        ring.Sprite = new Sprite("ui_tap_ring", new Vector2(256f));
        hand = Image("Hand", rect.Transform, Centre, Vector2.Zero, new Vector2(150f), Color.White);
        // The fingertip is at the top centre of the picture.
        hand.RectTransform.Pivot = new Vector2(0.5f, 0.9f);
        hand.Sprite = new Sprite("ui_hand", new Vector2(256f));
        return rect;
    }

    /// <summary>A square rounded button showing a white cog: the settings button reads as settings, not as pause.</summary>
    public static Button SettingsButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var button = Button(name, parent, anchor, position, new Vector2(size), "", color);
        var icon = Image("Icon", button.Transform, Centre, Vector2.Zero, new Vector2(size * 0.66f), Color.White);
        icon.RectTransform.Pivot = Centre;
        icon.Sprite = new Sprite(SettingsIconSprite, new Vector2(256f));
        return button;
    }

    /// <summary>A burst of soft rays, tinted by <paramref name="color"/>; meant to turn slowly behind a reward.</summary>
    public static Image SunRays(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rays = Image(name, parent, anchor, position, new Vector2(size), color);
        rays.RectTransform.Pivot = Centre;
        rays.Sprite = new Sprite(SunRaysSprite, new Vector2(256f));
        return rays;
    }

    /// <summary>The coin: a gold disc with a lighter face.</summary>
    public static Image Coin(string name, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Image(name, parent, anchor, position, new Vector2(size), CoinColor, size * 0.5f);
        var face = Image("Face", coin.Transform, Centre, Vector2.Zero, new Vector2(size * 0.68f), CoinInnerColor, size * 0.34f);
        face.RectTransform.Pivot = Centre;
        return coin;
    }
}
