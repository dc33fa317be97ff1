/*
 * Builds the settings popup in code and hands it back hidden, with its controls wired. Build makes
 * the full-screen root, adds the SettingsPopup component to it, then fills that component's toggle
 * and button fields as it creates each control. Row makes one switch line and returns its toggle.
 * No tap is handled and no setting is read here; the popup only receives references.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Scene;

/// <summary>
/// The settings popup: a dimmed screen, a rounded box with the title, one row per switch (the whole
/// row is the touch target, the switch shows its state), the privacy-policy link and a close button.
/// </summary>
internal static class SettingsLook
{
    public const string SwitchOnSprite = "ui_switch_on";
    public const string SwitchOffSprite = "ui_switch_off";

    private static readonly Color BoxColor = new(0.2f, 0.22f, 0.35f);
    private static readonly Color RowColor = new(0.28f, 0.31f, 0.48f);
    private static readonly Color LinkColor = new(0.62f, 0.8f, 1f);
    private static readonly Vector2 RowSize = new(720f, 150f);
    private static readonly Vector2 SwitchSize = new(190f, 95f);

    public static SettingsPopup Build(Transform parent)
    {
        var rect = UiBuilder.FullScreen(nameof(SettingsPopup), parent);
        var popup = rect.GameObject.AddComponent<SettingsPopup>();
        // Blocks the screen behind it while shown.
        var dim = rect.GameObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.6f);
        var box = UiBuilder.Image("Box", rect.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(860f, 1000f), BoxColor, 60f, raycastTarget: true);
        var shadow = box.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.EffectDistance = new Vector2(0f, -14f);
        UiBuilder.Text("Title", box.Transform, UiBuilder.Top, new Vector2(0f, -50f), new Vector2(700f, 120f), "Settings", 84f);
        popup.soundToggle = Row("SoundToggle", box.Transform, new Vector2(0f, 190f), "Sound");
        popup.vibrationToggle = Row("VibrationToggle", box.Transform, new Vector2(0f, 10f), "Vibration");

        // The button's own image has zero alpha and an empty label, so only the underlined text
        // added next is seen, while the full 560 by 110 area is the button.
        var link = UiBuilder.Button("PrivacyPolicyButton", box.Transform, UiBuilder.Centre, new Vector2(0f, -160f), new Vector2(560f, 110f), "", new Color(1f, 1f, 1f, 0f));
        var linkText = UiBuilder.Text("Label", link.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(560f, 110f), "<u>Privacy Policy</u>", 56f);
        linkText.RectTransform.Stretch();
        linkText.Color = LinkColor;
        popup.privacyPolicyButton = link;

        popup.closeButton = UiBuilder.Button("CloseButton", box.Transform, UiBuilder.Bottom, new Vector2(0f, 60f), new Vector2(520f, 160f), "Close", UiBuilder.ButtonColor, 72f);
        // Hidden until the menu's settings button opens it.
        popup.CanvasGroup.Alpha = 0f;
        // Zero alpha only stops the drawing. Without these two flags the unseen full-screen dim
        // would still catch touches, so showing the popup means turning all three back.
        popup.CanvasGroup.Interactable = false;
        popup.CanvasGroup.BlocksRaycasts = false;
        return popup;
    }

    private static ImageToggle Row(string name, Transform parent, Vector2 position, string label)
    {
        var row = UiBuilder.Image(name, parent, UiBuilder.Centre, position, RowSize, RowColor, 45f, raycastTarget: true);
        // With a centre pivot the position is the row's middle: at 190 the Sound row spans 115 to
        // 265, at 10 the Vibration row spans -65 to 85, leaving 30 between them.
        row.RectTransform.Pivot = UiBuilder.Centre;
        UiBuilder.Text("Label", row.Transform, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(420f, 110f), label, 64f, Alignment.Left);
        var knob = UiBuilder.Image("Switch", row.Transform, new Vector2(1f, 0.5f), new Vector2(-34f, 0f), SwitchSize, Color.White);
        knob.Sprite = new Sprite(SwitchOffSprite, new Vector2(256f, 128f));
        var toggle = row.GameObject.AddComponent<ImageToggle>();
        toggle.TargetGraphic = knob;
        toggle.SpriteState.SelectedSprite = new Sprite(SwitchOnSprite, new Vector2(256f, 128f));
        // Starts on, set without raising the change event, so building the popup is not taken for
        // a player's choice.
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }
}
