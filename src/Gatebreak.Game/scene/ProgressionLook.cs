using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.Scene;

/// <summary>
/// The look of progression on screen and in the world: the upgrade card (two-colour background,
/// title, icon on a pale panel, level badge, what the next level gives, price with the coin) and the
/// burst on the runner when a level is bought. Units are those of the 1080×1920 canvas.
/// </summary>
internal static class ProgressionLook
{
    public static readonly Vector2 CardSize = new(310f, 460f);
    public const float CardSpacing = 30f;

    private static readonly Color PricePillColor = new(0.05f, 0.04f, 0.12f, 0.45f);
    private static readonly Color DisabledOverlayColor = new(0.16f, 0.16f, 0.2f, 0.55f);
    private const float CardCorner = 44f;

    public static readonly Template<UpgradeItemWidget> UpgradeItemWidgetTemplate = new(nameof(UpgradeItemWidget), static () =>
    {
        var background = RectTransform.Create<ImageDoubleColor>(nameof(UpgradeItemWidget));
        UiBuilder.Place(background.RectTransform, UiBuilder.Centre, Vector2.Zero, CardSize);
        background.CornerRadius = CardCorner;
        background.RaycastTarget = true;
        var card = background.Transform;
        var shadow = background.GameObject.AddComponent<ShadowDoubleColor>();
        shadow.EffectColor = new Color(0.05f, 0.04f, 0.12f, 0.35f);
        shadow.EffectDistance = new Vector2(0f, -10f);

        var widget = background.GameObject.AddComponent<UpgradeItemWidget>();
        widget.backgroundImage = background;
        widget.canvasGroup = background.GameObject.AddComponent<CanvasGroup>();
        var layout = background.GameObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = CardSize.X;
        layout.PreferredHeight = CardSize.Y;
        widget.layoutElement = layout;

        widget.titleText = UiBuilder.Text("Title", card, UiBuilder.Top, new Vector2(0f, -14f), new Vector2(296f, 64f), "", 50f);
        widget.innerContentImage = UiBuilder.Image("InnerContent", card, UiBuilder.Top, new Vector2(0f, -84f), new Vector2(256f, 168f), Color.White, 34f);
        widget.iconImage = UiBuilder.Image("Icon", widget.innerContentImage.Transform, UiBuilder.Centre, new Vector2(0f, 6f), new Vector2(128f), Color.White);
        widget.iconImage.PreserveAspect = true;
        widget.upgradeLevelImage = UiBuilder.Image("LevelBadge", card, UiBuilder.Top, new Vector2(0f, -228f), new Vector2(196f, 50f), Color.White, 25f);
        widget.levelText = UiBuilder.Text("Level", widget.upgradeLevelImage.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(196f, 50f), "", 38f);
        widget.levelText.RectTransform.Stretch();
        widget.effectText = UiBuilder.Text("Effect", card, UiBuilder.Top, new Vector2(0f, -284f), new Vector2(296f, 66f), "", 56f);
        var pill = UiBuilder.Image("PricePill", card, UiBuilder.Bottom, new Vector2(0f, 16f), new Vector2(276f, 88f), PricePillColor, 44f);
        widget.priceText = UiBuilder.Text("Price", pill.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(276f, 88f), "", 56f);
        widget.priceText.RectTransform.Stretch();

        // Drawn over everything on the card while it cannot be bought.
        var overlay = UiBuilder.Image("Deactive", card, UiBuilder.Centre, Vector2.Zero, CardSize, DisabledOverlayColor, CardCorner);
        overlay.RectTransform.Stretch();
        var button = background.GameObject.AddComponent<GenericExtendedButton>();
        button.TargetGraphic = background;
        button.Colors.DisabledColor = new Color(0.62f, 0.62f, 0.66f);
        button.deactiveImage = overlay;
        return background.GameObject;
    });

    /// <summary>
    /// A row of upgrade cards under <paramref name="parent"/>, centred on <paramref name="position"/> at
    /// the bottom anchor; <paramref name="count"/> sizes it.
    /// </summary>
    public static UpgradesPanel UpgradesRow(string name, Transform parent, Vector2 position, int count)
    {
        var width = count * CardSize.X + (count - 1) * CardSpacing;
        var rect = RectTransform.Create(name, parent);
        UiBuilder.Place(rect, UiBuilder.Bottom, position, new Vector2(width, CardSize.Y));
        var row = rect.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = CardSpacing;
        row.ChildAlignment = Alignment.Center;
        var panel = rect.GameObject.AddComponent<UpgradesPanel>();
        panel.itemsContainer = rect.Transform;
        panel.upgradeItemWidgetTemplate = UpgradeItemWidgetTemplate;
        return panel;
    }

    public static readonly Vector2 EvolveBarSize = new(300f, 26f);
    public const float GunIconSize = 76f;
    private const float EvolveBarRim = 8f;
    private const float EvolveBarGap = 14f;

    /// <summary>
    /// The evolve bar as a compact row under the level title: the current gun, the fill with its marker,
    /// the next gun. Up there it lies over the sky above the road's horizon, so it covers no gate panel,
    /// block or obstacle the player is steering for.
    /// </summary>
    public static EvolveProgressIndicator EvolveBar(Transform panel)
    {
        var row = RectTransform.Create("EvolveProgressIndicator", panel);
        var width = GunIconSize * 2f + EvolveBarSize.X + EvolveBarRim + EvolveBarGap * 2f;
        UiBuilder.Place(row, UiBuilder.Top, new Vector2(0f, -182f), new Vector2(width, GunIconSize));
        var indicator = row.GameObject.AddComponent<EvolveProgressIndicator>();

        indicator.currentSwordImage = GunIcon("CurrentGun", row.Transform, new Vector2(0f, 0.5f));
        var back = UiBuilder.Image("BarBack", row.Transform, UiBuilder.Centre, Vector2.Zero, EvolveBarSize + new Vector2(EvolveBarRim), UiBuilder.HudBackColor, (EvolveBarSize.Y + EvolveBarRim) * 0.5f);
        back.RectTransform.Pivot = UiBuilder.Centre;
        var fill = RectTransform.Create<ImageDoubleColor>("Fill", back.Transform);
        UiBuilder.Place(fill.RectTransform, UiBuilder.Centre, Vector2.Zero, EvolveBarSize);
        fill.RectTransform.Pivot = UiBuilder.Centre;
        fill.SetColors(new Color(1f, 0.9f, 0.35f), new Color(1f, 0.55f, 0.1f));
        fill.CornerRadius = EvolveBarSize.Y * 0.5f;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        indicator.fillImage = fill;

        // The marker is the fill's child, anchored at its start: its offset along the fill is in the fill's own units.
        var marker = UiBuilder.Image("FillBarPos", fill.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(14f, EvolveBarSize.Y + 18f), Color.White, 7f);
        marker.RectTransform.Pivot = UiBuilder.Centre;
        var glow = marker.GameObject.AddComponent<Shadow>();
        glow.EffectColor = new Color(1f, 0.8f, 0.3f, 0.6f);
        glow.EffectDistance = new Vector2(0f, -3f);
        indicator.fillBarPos = marker.RectTransform;

        indicator.nextSwordImage = GunIcon("NextGun", row.Transform, new Vector2(1f, 0.5f));
        return indicator;
    }

    private static Image GunIcon(string name, Transform parent, Vector2 anchor)
    {
        var disc = UiBuilder.Image(name + "Back", parent, anchor, Vector2.Zero, new Vector2(GunIconSize), UiBuilder.HudBackColor, GunIconSize * 0.5f);
        var icon = UiBuilder.Image(name, disc.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(GunIconSize * 0.86f), Color.White);
        icon.RectTransform.Pivot = UiBuilder.Centre;
        icon.PreserveAspect = true;
        return icon;
    }

    /// <summary>Coloured sparks thrown out and floating up round the runner, with white glitter that stays white.</summary>
    public static readonly Template<UpgradeVisualParticle> UpgradeBurstTemplate = new("UpgradeVisualParticle", static () =>
    {
        var root = GameObject.Create<ParticleSystem>("UpgradeVisualParticle");
        Burst(root, new Color(0.6f, 0.6f, 0.6f), count: 36, speed: new FloatRange(1.5f, 3f), size: new FloatRange(0.18f, 0.32f));
        root.ColorOverLifetime = new Gradient(
            [new(new Color(0.6f, 0.6f, 0.6f), 0f), new(new Color(0.6f, 0.6f, 0.6f), 1f)],
            [new(1f, 0f), new(1f, 0.6f), new(0f, 1f)]);

        var glitter = GameObject.Create<ParticleSystem>("Glitter", root.Transform);
        Burst(glitter, Color.White, count: 18, speed: new FloatRange(1f, 2f), size: new FloatRange(0.08f, 0.14f));

        var effect = root.GameObject.AddComponent<UpgradeVisualParticle>();
        effect.particles = [root, glitter];
        return root.GameObject;
    });

    private static void Burst(ParticleSystem ps, Color color, int count, FloatRange speed, FloatRange size)
    {
        ps.Duration = 0.8f;
        ps.Looping = false;
        ps.PlayOnEnable = false;
        ps.MaxParticles = count;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartLifetime = new FloatRange(0.6f, 1.1f);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = color;
        // Thrown out from round the runner, then floating up: negative gravity lifts them.
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.6f;
        ps.GravityModifier = -0.6f;
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.1f);
        ps.Material = new Material(ps.Name) { Color = Color.White, Unlit = true, Transparent = true };
    }
}
