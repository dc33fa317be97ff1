/*
 * Builds the bonus stage's objects in code and hands their references to the components that run
 * them. BonusStage is the entry: it makes a full-screen rect, adds the stage component to it, then
 * has Gauge, RewardedButton and NoThanksButton build their parts beneath that rect. These helpers
 * return the component they made and pass out the transform that moves the whole part, which
 * BonusStage collects for animation. No state is kept here between calls, so each call makes a
 * fresh set of objects, and RewardedButton and NoThanksButton can be placed under other parents as
 * well.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Scene;

/// <summary>
/// The finish panel's bonus stage: the earnings, a gauge whose pointer sweeps along a bar of five
/// multiplier zones, a big green button that claims the multiplied amount through an ad and a quiet
/// "No thanks" that appears a moment later.
/// </summary>
internal static class FinishLook
{
    public const string PointerSprite = "upgrade_evolve";

    public static readonly Color ClaimColor = new(0.2f, 0.78f, 0.32f);
    private static readonly Color DisabledCover = new(0.35f, 0.36f, 0.42f, 0.85f);
    private static readonly Color BarBackColor = new(0.1f, 0.1f, 0.18f, 0.85f);
    private static readonly Color OuterZoneColor = new(0.93f, 0.36f, 0.3f);
    private static readonly Color InnerZoneColor = new(0.98f, 0.7f, 0.16f);
    private static readonly Color CentreZoneColor = new(0.28f, 0.82f, 0.36f);

    // The pointer turns about a point well below the bar, so its tip runs along the bar in a flat arc;
    // each zone's edge sits where the tip is at that zone's angle limit.
    private const float PointerRadius = 720f;
    private const float BarY = 150f;
    private const float BarHeight = 120f;

    public static BonusMoneyFinishPanelStage BonusStage(Transform parent)
    {
        var rect = UiBuilder.FullScreen(nameof(BonusMoneyFinishPanelStage), parent);
        var stage = rect.GameObject.AddComponent<BonusMoneyFinishPanelStage>();
        var s = rect.Transform;

        var title = UiBuilder.Text("Title", s, UiBuilder.Centre, new Vector2(0f, 620f), new Vector2(1000f, 160f), "Level complete", 110f);
        var earned = UiBuilder.Text("BaseMoney", s, UiBuilder.Centre, new Vector2(0f, 470f), new Vector2(900f, 130f), "+0", 96f);
        earned.Color = UiBuilder.CoinInnerColor;
        stage.baseMoneyText = earned;
        var hint = UiBuilder.Text("Hint", s, UiBuilder.Centre, new Vector2(0f, 350f), new Vector2(1000f, 90f), "Stop the pointer for a bonus!", 56f);

        var widget = Gauge(s, out var gauge);
        stage.moneyMultiplierWidget = widget;

        stage.rewardedButton = RewardedButton(s, new Vector2(0f, -430f), out var claim);
        stage.noThanksButton = NoThanksButton(s, new Vector2(0f, -640f), out var noThanks);
        // Listed from the top of the screen to the bottom. The last three are the roots passed out
        // by the helpers, so a part moves together with everything inside it.
        stage.animatedTransforms = [title.Transform, earned.Transform, hint.Transform, gauge, claim, noThanks];
        return stage;
    }

    /// <summary>
    /// Builds the bar, its zones and the pointer arm under one rect, and returns the widget with
    /// its texts and arm set. Zone widths are computed from the widget's own angle limits, so
    /// changing those limits redraws the bar to match.
    /// </summary>
    private static RewardedMoneyMultiplierWidget Gauge(Transform parent, out Transform root)
    {
        var gauge = RectTransform.Create("RewardedMoneyMultiplierWidget", parent);
        UiBuilder.Place(gauge, UiBuilder.Centre, new Vector2(0f, BarY), new Vector2(1000f, BarHeight));
        gauge.Pivot = UiBuilder.Centre;
        var widget = gauge.GameObject.AddComponent<RewardedMoneyMultiplierWidget>();
        root = gauge.Transform;

        // Turns an angle from upright into a sideways distance along the bar: a limit of 30
        // degrees gives 720 × 0.5 = 360 units from the centre.
        float Edge(float degrees) => PointerRadius * MathF.Sin(degrees * MathF.PI / 180f);
        // Read straight after the component is added, so the limits must already be filled in by
        // then. Three values are needed, in ascending order; otherwise a zone's width below would
        // come out negative.
        var limits = widget.angleLimits;
        var centreHalf = Edge(limits[0]);
        var innerEdge = Edge(limits[1]);
        var outerEdge = Edge(limits[2]);
        // The backing reaches 12 units past the zones on each side: an outer edge at 360 gives a
        // width of 744.
        var back = UiBuilder.Image("Bar", gauge.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(2f * outerEdge + 24f, BarHeight + 24f), BarBackColor, 40f);
        back.RectTransform.Pivot = UiBuilder.Centre;

        // One label per zone, from left to right, so index 2 is the centre and indexes 0 and 4 are
        // the outer ends. The widget receives them in this order.
        var texts = new Text[5];
        (float From, float To, Color Color)[] zones =
        [
            (-outerEdge, -innerEdge, OuterZoneColor),
            (-innerEdge, -centreHalf, InnerZoneColor),
            (-centreHalf, centreHalf, CentreZoneColor),
            (centreHalf, innerEdge, InnerZoneColor),
            (innerEdge, outerEdge, OuterZoneColor),
        ];
        for (var i = 0; i < zones.Length; i++)
        {
            var (from, to, color) = zones[i];
            // Centred between its edges and 6 units narrower than their distance, which leaves a
            // gap of 6 between neighbours. Edges at 100 and 240 give a zone centred at 170 and 134
            // wide, from 103 to 237.
            var zone = UiBuilder.Image($"Zone{i}", gauge.Transform, UiBuilder.Centre, new Vector2((from + to) / 2f, 0f), new Vector2(to - from - 6f, BarHeight), color, i is 0 or 4 ? 30f : 8f);
            zone.RectTransform.Pivot = UiBuilder.Centre;
            var label = UiBuilder.Text("Label", zone.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(to - from, BarHeight), "", i == 2 ? 76f : 54f);
            label.RectTransform.Stretch();
            texts[i] = label;
        }
        widget.multiplierTexts = texts;

        // The turning point, below the bar; the arrow sits at the end of its arm, just under the bar.
        var pivot = RectTransform.Create("PointerPivot", gauge.Transform);
        // Lies 720 below the bar's centre, the same radius that Edge uses. Moving one without the
        // other would make the arm's angle disagree with the drawn zones.
        UiBuilder.Place(pivot, UiBuilder.Centre, new Vector2(0f, -PointerRadius), Vector2.Zero);
        pivot.Pivot = UiBuilder.Centre;
        // Centred 590 up the arm (720 − 60 − 70). Being 130 tall it reaches 655 when upright, 5
        // short of the zones' lower edge at 660. As a child of the arm it swings when the arm
        // turns.
        var arrow = UiBuilder.Image("Pointer", pivot.Transform, UiBuilder.Centre, new Vector2(0f, PointerRadius - BarHeight / 2f - 70f), new Vector2(130f), Color.White);
        arrow.RectTransform.Pivot = UiBuilder.Centre;
        arrow.Sprite = new Sprite(PointerSprite, new Vector2(256f));
        widget.pointerRotateTransform = pivot.Transform;
        return widget;
    }

    /// <summary>The big green "watch an ad" button: an "AD" badge, then the amount with the coin.</summary>
    public static RewardedButton RewardedButton(Transform parent, Vector2 position, out Transform root, string name = "RewardedButton", float width = 700f)
    {
        var size = new Vector2(width, 190f);
        var button = UiBuilder.Button(name, parent, UiBuilder.Centre, position, size, "", ClaimColor, 80f);
        var badge = UiBuilder.Image("AdBadge", button.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(110f, 80f), new Color(1f, 1f, 1f, 0.95f), 18f);
        var badgeText = UiBuilder.Text("Label", badge.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(110f, 80f), "AD", 48f);
        badgeText.RectTransform.Stretch();
        badgeText.Color = ClaimColor;
        badgeText.OutlineWidth = 0f;
        // Shifted right and narrowed to leave room for the badge: at the default width of 700 it
        // is 540 wide and runs from 220 left of the centre to 320 right of it. The width must stay
        // above 160 for the label to have any room.
        var label = UiBuilder.Text("Label", button.Transform, UiBuilder.Centre, new Vector2(50f, 0f), new Vector2(width - 160f, 170f), "Claim", 70f);
        label.LineSpacing = 0.9f;
        label.RectTransform.Pivot = UiBuilder.Centre;
        // Added after the badge and the label so that it is drawn over both when the button is
        // disabled.
        var cover = UiBuilder.Image("DisabledCover", button.Transform, UiBuilder.Centre, Vector2.Zero, size, DisabledCover, MathF.Min(size.X, size.Y) * 0.3f);
        cover.RectTransform.Stretch();
        var widget = button.GameObject.AddComponent<RewardedButton>();
        widget.buttonText = label;
        widget.disabledImages = [cover];
        var shine = button.GameObject.AddComponent<UGUIShineEffect>();
        // The shine follows the button's own face, which has to be an Image; a graphic of another
        // type makes this cast throw.
        shine.referenceImage = (Image)button.TargetGraphic!;
        widget.shinnyEffect = shine;
        root = button.Transform;
        return widget;
    }

    /// <summary>A plain underlined "No thanks" that fades in after a moment.</summary>
    public static NoThanksButton NoThanksButton(Transform parent, Vector2 position, out Transform root)
    {
        // The canvas group sits on this holder, above the button, so one alpha value fades the
        // button and its label together. The holder is also what gets passed out as the root.
        var holder = RectTransform.Create("NoThanksHolder", parent);
        UiBuilder.Place(holder, UiBuilder.Centre, position, new Vector2(520f, 130f));
        holder.Pivot = UiBuilder.Centre;
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        // The face is almost fully transparent, so the player sees only the underlined label,
        // while the button keeps its full 520 by 130 size.
        var button = UiBuilder.Button("NoThanksButton", holder.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(520f, 130f), "", new Color(0f, 0f, 0f, 0.001f), 60f);
        var label = UiBuilder.Text("Label", button.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(520f, 130f), "<u>No thanks</u>", 60f);
        label.RectTransform.Stretch();
        label.Color = new Color(0.92f, 0.92f, 0.96f);
        var widget = button.GameObject.AddComponent<NoThanksButton>();
        widget.parentCanvasGroup = group;
        root = holder.Transform;
        return widget;
    }
}
