/*
 * Builds the whole object tree of the game and keeps references to its main parts. Build takes or
 * loads the content, then instantiates a template whose factory is Compose, inside the world's
 * build step. Compose creates the managers and the gameplay objects first and calls
 * ComposeInterface last, because the panels need objects made before them. The Build methods below
 * fill this class's properties as they go, and later steps read those properties, so the order of
 * calls matters. TryBuild is the same path with content errors returned as text.
 */
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using Gatebreak.Marketing;
using Gatebreak.MiniGames;
using Gatebreak.Offers;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.Scene;

/// <summary>
/// The composition of the game's scene: every object the game expects to find already in place, with
/// its references set, built before any of them wakes. The window and the headless host both build it.
/// </summary>
public sealed class GameScene
{
    public const string GameTitle = "GATEBREAK";

    /// <summary>
    /// Private, so that an instance is obtained only through Build or TryBuild, with its properties
    /// filled in by Compose.
    /// </summary>
    private GameScene(LoadedContent content) => Content = content;

    public LoadedContent Content { get; }
    /// <summary>
    /// Taken from the template's result, while the properties below are assigned during Compose and
    /// its helpers. They are declared non-null but hold null until their step has run, so code
    /// inside the composition must not read one too early.
    /// </summary>
    public GameObject Root { get; private set; } = null!;
    public GameManager GameManager { get; private set; } = null!;
    public LevelManager LevelManager { get; private set; } = null!;
    public GameplayController GameplayController { get; private set; } = null!;
    public MarketingManager MarketingManager { get; private set; } = null!;
    public ThemeManager ThemeManager { get; private set; } = null!;
    public EnvironmentManager EnvironmentManager { get; private set; } = null!;
    public CameraController CameraController { get; private set; } = null!;
    public Camera MainCamera { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public UIManager UIManager { get; private set; } = null!;
    public LoadingPanel LoadingPanel { get; private set; } = null!;
    public MenuPanel MenuPanel { get; private set; } = null!;
    public GameplayPanel GameplayPanel { get; private set; } = null!;
    public FinishSuccessPanel FinishSuccessPanel { get; private set; } = null!;
    public FinishFailPanel FinishFailPanel { get; private set; } = null!;
    public SkillTreePanel SkillTreePanel { get; private set; } = null!;
    public SettingsPopup SettingsPopup { get; private set; } = null!;
    public UpgradeFinishPanelStage UpgradeFinishPanelStage { get; private set; } = null!;
    public BonusMoneyFinishPanelStage BonusMoneyFinishPanelStage { get; private set; } = null!;
    public CurrencyHudWidget CurrencyHudWidget { get; private set; } = null!;
    public SaveProblemNotice SaveProblemNotice { get; private set; } = null!;
    public PopupOfferControllerPanel PopupOfferControllerPanel { get; private set; } = null!;

    /// <summary>
    /// Builds the scene in <paramref name="world"/>. Content that cannot be used is refused with a
    /// <see cref="ContentException"/> whose message names the file, the field and the problem; nothing is
    /// built then.
    /// </summary>
    public static GameScene Build(World world, GameSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        // Ready-made content in the options wins over the directory, which is then not read.
        // Loading comes before anything touches the world, so a load that fails leaves the world
        // as it was.
        var content = options.Content ?? ContentLoader.Load(options.ResolvedContentDirectory);
        var scene = new GameScene(content);
        // Registered before the objects are built, so that the service is already there when they
        // come to life.
        if (options.RemoteConfig is { } remote) world.Services.Set(remote);
        world.Build(() =>
        {
            // The factory writes to this one scene instance, so the template is instantiated once;
            // a second instantiation would overwrite the properties with the newer objects.
            var template = new Template("GameScene", () => scene.Compose(world, options));
            scene.Root = template.Instantiate();
        });
        return scene;
    }

    /// <summary>As <see cref="Build"/>, but bad content comes back as its one message instead of an exception.</summary>
    public static bool TryBuild(World world, GameSceneOptions options, out GameScene? scene, out string? error)
    {
        // Only ContentException is turned into a message. Other exceptions, such as the one for a
        // null world, still reach the caller.
        try
        {
            scene = Build(world, options);
            error = null;
            return true;
        }
        catch (ContentException e)
        {
            scene = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Creates objects in dependency order: the level manager before the gameplay controller that
    /// refers to it, the pool before the game manager, and the interface after all of them.
    /// Everything hangs under the returned root.
    /// </summary>
    private GameObject Compose(World world, GameSceneOptions options)
    {
        var root = new GameObject("GameScene");

        var levelManager = GameObject.Create<LevelManager>(nameof(Flow.LevelManager), root.Transform);
        // The test level counts only when it is both enabled and present. Enabled without a level
        // gives null here and false as the last argument below, so the normal levels are used.
        var test = Content.LevelList.EnableTestLevel ? Content.LevelList.TestLevel : null;
        levelManager.SetLevels(Content.Levels, test, test is not null);
        LevelManager = levelManager;

        var theme = GameObject.Create<ThemeManager>(nameof(Flow.ThemeManager), root.Transform);
        ThemeLook.Apply(theme);
        ThemeManager = theme;

        var gameplay = GameObject.Create<GameplayController>(nameof(Flow.GameplayController), root.Transform);
        gameplay.levelManager = levelManager;
        GameplayController = gameplay;

        ComposeGameplayServices(gameplay);

        var environment = GameObject.Create<EnvironmentManager>(nameof(Flow.EnvironmentManager), root.Transform);
        environment.gameplayController = gameplay;
        // The controller and the environment refer to each other, so this side can be set only
        // once both exist.
        gameplay.environmentManager = environment;
        EnvironmentManager = environment;

        var cameraObject = new GameObject("MainCamera", root.Transform) { Tag = TagsAndLayers.MainCameraTag };
        MainCamera = cameraObject.AddComponent<Camera>();
        MainCamera.FieldOfView = 60f;
        // Shares the object with the Camera, so moving this object moves the view.
        CameraController = cameraObject.AddComponent<CameraController>();
        CameraController.CameraShakeConfigs = CameraShakeConfigs.CreateDefault();
        gameplay.cameraController = CameraController;

        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var pool = GameObject.Create<PoolManager>(nameof(PoolManager), root.Transform);
        pool.PooledObjPairs = PoolEffectTemplates.CreateAll();

        var audio = GameObject.Create<AudioManager>(nameof(AudioManager), root.Transform);
        // The manager gets a clone, so changes it makes to its settings are kept apart from the
        // loaded content, which may be handed to another build through the options.
        audio.SetConfigs(Content.AudioConfigs.Clone());
        // A wide volley landing at once sounds every hit, sixty-odd sources at the busiest; the game keeps
        // that many rather than destroying and building sources through every such burst.
        audio.maxCapacity = 64;
        // These two, and the save manager further down, are only created and parented; no
        // reference to them is kept here.
        GameObject.Create<HapticManager>(nameof(HapticManager), root.Transform);
        GameObject.Create<FeelingsManager>(nameof(FeelingsManager), root.Transform);

        var game = GameObject.Create<GameManager>(nameof(Flow.GameManager), root.Transform);
        // The game manager is wired after the controller and the pool exist. Its configuration is
        // passed on as loaded, without the cloning that the audio settings and the upgrade items
        // get.
        game.gameplayController = gameplay;
        game.poolManager = pool;
        game.gameConfigs = Content.GameConfigs;
        game.disableRemoteConfig = options.DisableRemoteConfig;
        GameManager = game;

        GameObject.Create<SaveManager>(nameof(SaveManager), root.Transform);

        MarketingManager = MarketingComposition.Build(root.Transform, Content.MarketingConfigs, options);

        // Must stay after the gameplay controller is stored in its property, since the finish
        // panel's summary is bound to that controller.
        ComposeInterface(root.Transform, game, options);
        return root;
    }

    /// <summary>The gameplay controller's own services, as children of it.</summary>
    private void ComposeGameplayServices(GameplayController gameplay)
    {
        // Each service is created under the controller and assigned to its field at once. The
        // parent ties their lifetime and place in the tree to the controller.
        gameplay.highScoreTracker = GameObject.Create<HighScoreTracker>(nameof(HighScoreTracker), gameplay.Transform);
        var guns = GameObject.Create<GunDataCollectionManager>(nameof(GunDataCollectionManager), gameplay.Transform);
        // The two collections get separate visual templates, chosen by gun type.
        guns.heavenGunDataCollection.gunVisualTemplates = GunModels.CreateTemplates(GunType.Heaven);
        guns.hellGunDataCollection.gunVisualTemplates = GunModels.CreateTemplates(GunType.Hell);
        gameplay.gunDataCollectionManager = guns;
        gameplay.depthProgressManager = GameObject.Create<DepthProgressManager>(nameof(DepthProgressManager), gameplay.Transform);
        gameplay.skillManager = GameObject.Create<SkillManager>(nameof(SkillManager), gameplay.Transform);
        gameplay.skillConfigs = new SkillConfigs();
        var upgrades = GameObject.Create<UpgradesController>(nameof(UpgradesController), gameplay.Transform);
        // The controller works on clones in its own list. It later sorts that list by priority,
        // subscribes to the items and raises their levels, and none of that should reach the items
        // held by the content.
        foreach (var item in Content.UpgradeItems) upgrades.AllUpgradeItems.Add(item.Clone());
        gameplay.upgradesController = upgrades;
        var effector = GameObject.Create<UpgradeVisualEffector>(nameof(UpgradeVisualEffector), gameplay.Transform);
        effector.upgradeVisualParticleTemplate = ProgressionLook.UpgradeBurstTemplate;
        gameplay.upgradeVisualEffector = effector;
        gameplay.popupOffersController = GameObject.Create<PopupOfferController>(nameof(PopupOfferController), gameplay.Transform);
    }

    /// <summary>
    /// Builds the panels in the order they are drawn, later ones on top, and then gives them all to
    /// the UI manager. Moving a call here changes what covers what on the screen.
    /// </summary>
    private void ComposeInterface(Transform parent, GameManager game, GameSceneOptions options)
    {
        var canvas = UiBuilder.ScreenCanvas("Canvas", parent);
        var canvasObject = canvas.GameObject;
        Canvas = canvas;
        var c = canvasObject.Transform;

        // Drawing order: the HUD over the gameplay panel and under every panel that can dim the screen (the
        // menu's settings popup, the finish panels, the skill tree, the offers), the loading panel over them,
        // the save notice over all.
        GameplayPanel = BuildGameplayPanel(c);
        // Besides returning the HUD object and its level text, this call sets CurrencyHudWidget,
        // which is read further down.
        var hud = BuildLevelHud(c, out var levelText);
        MenuPanel = BuildMenuPanel(c);
        FinishSuccessPanel = BuildFinishSuccessPanel(c);
        FinishFailPanel = BuildFinishFailPanel(c);
        // Takes the menu panel's transform, so the menu has to be built first.
        SkillTreePanel = SkillTreeLook.Build(c, MenuPanel.Transform);
        var offers = OfferLook.Build(c);
        PopupOfferControllerPanel = offers;
        // The menu's popup, drawn after every panel the menu shows so that its dim covers them all; only the
        // menu opens it, and it is closed before the menu can be left.
        MenuPanel.settingsPopup = BuildSettingsPopup(c);
        game.fadingNotificationCreator = NoticeLook.Create(parent, canvas, c);
        LoadingPanel = BuildLoadingPanel(c, options.LoadingDuration);
        SaveProblemNotice = BuildSaveProblemNotice(c);

        // Added last, when every panel it refers to exists. The settings popup is not among them
        // because it is reached through the menu panel.
        var manager = canvasObject.AddComponent<UIManager>();
        manager.gameManager = game;
        manager.loadingPanel = LoadingPanel;
        manager.menuPanel = MenuPanel;
        manager.gameplayPanel = GameplayPanel;
        manager.finishSuccessPanel = FinishSuccessPanel;
        manager.finishFailPanel = FinishFailPanel;
        manager.skillTreePanel = SkillTreePanel;
        manager.popupOfferControllerPanel = offers;
        manager.levelHUD = hud;
        manager.levelText = levelText;
        manager.currencyHudWidget = CurrencyHudWidget;
        UIManager = manager;
    }

    /// <summary>
    /// Returns the HUD's root, passes out the level text for the UI manager and stores the currency
    /// widget in its property.
    /// </summary>
    private GameObject BuildLevelHud(Transform canvas, out Text levelText)
    {
        var hud = UiBuilder.FullScreen("LevelHUD", canvas);

        // Money counter at the top left, the level title at the top centre, the settings button (menu) at
        // the top right: three columns that never meet at any 9:16 size.
        var back = UiBuilder.Image("CurrencyHudWidget", hud.Transform, UiBuilder.TopLeft, new Vector2(40f, -60f), new Vector2(310f, 110f), UiBuilder.HudBackColor, 55f);
        var widget = back.GameObject.AddComponent<CurrencyHudWidget>();
        widget.currencyIconImage = UiBuilder.Coin("CurrencyIcon", back.Transform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), 86f);
        widget.currencyAmountText = UiBuilder.Text("CurrencyAmount", back.Transform, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(190f, 90f), "0", 64f, Alignment.Right);
        // Coins fly to the icon's centre, over everything else on the counter.
        var coins = RectTransform.Create("CoinParticles", back.Transform);
        // The icon starts 12 from the left and is 86 wide, so its centre is at 12 + 43 = 55.
        // Change these numbers together with the icon's, or the coins will miss it.
        UiBuilder.Place(coins, new Vector2(0f, 0.5f), new Vector2(12f + 43f, 0f), Vector2.Zero);
        coins.Pivot = UiBuilder.Centre;
        widget.particleContainer = coins;
        widget.particleMoveAcceleration = 9000f;
        CurrencyHudWidget = widget;

        levelText = UiBuilder.Text("LevelText", hud.Transform, UiBuilder.Top, new Vector2(0f, -60f), new Vector2(380f, 110f), "Level 1", 72f);
        return hud.GameObject;
    }

    private static GameplayPanel BuildGameplayPanel(Transform canvas)
    {
        var rect = UiBuilder.FullScreen(nameof(UI.GameplayPanel), canvas);
        var panel = rect.GameObject.AddComponent<GameplayPanel>();
        panel._evolveProgressIndicator = ProgressionLook.EvolveBar(rect.Transform);
        return panel;
    }

    /// <summary>
    /// Not static because the number of start items comes from the content; the row is sized with
    /// that count.
    /// </summary>
    private MenuPanel BuildMenuPanel(Transform canvas)
    {
        var rect = UiBuilder.FullScreen(nameof(UI.MenuPanel), canvas);
        var panel = rect.GameObject.AddComponent<MenuPanel>();
        UiBuilder.Text("TapToStart", rect.Transform, UiBuilder.Bottom, new Vector2(0f, 880f), new Vector2(700f, 140f), "Tap to start", 96f);
        panel.upgradesPanel = ProgressionLook.UpgradesRow(nameof(UpgradesPanel), rect.Transform, new Vector2(0f, 70f), CountUpgradeItems(UpgradeItemBase.DisplayOrder.OnStart));
        panel.tutorialTapWidget = TapHint(rect.Transform, new Vector2(770f, 700f));
        panel.settingsButton = UiBuilder.SettingsButton("SettingsButton", rect.Transform, UiBuilder.TopRight, new Vector2(-40f, -45f), 140f, UiBuilder.SecondaryButtonColor);
        panel.noAdsButton = StoreLook.MenuButton(rect.Transform).GameObject;
        return panel;
    }

    /// <summary>The tapping hand with its fingertip at <paramref name="fingertip"/> (from the bottom left).</summary>
    private static TutorialTapWidget TapHint(Transform parent, Vector2 fingertip)
    {
        var rect = UiBuilder.HandHint(nameof(TutorialTapWidget), parent, fingertip, out var ring, out var hand);
        var widget = rect.GameObject.AddComponent<TutorialTapWidget>();
        widget.tapImage = ring;
        widget.handImage = hand;
        // Switched off once its references are set, so the hint is not seen until something
        // activates it.
        rect.GameObject.SetActive(false);
        return widget;
    }

    /// <summary>
    /// Stores the popup in its property and also returns it, so that the caller can give it to the
    /// menu panel.
    /// </summary>
    private SettingsPopup BuildSettingsPopup(Transform parent)
    {
        var popup = SettingsLook.Build(parent);
        SettingsPopup = popup;
        return popup;
    }

    /// <summary>
    /// Null until BuildFinishSuccessPanel has made the summary.
    /// </summary>
    public FinishSummary FinishSummary { get; private set; } = null!;

    /// <summary>
    /// Builds the success panel with its two stages, and sets three properties on the way: both
    /// stages and the summary. The dim and the sun rays belong to the panel itself, so they lie
    /// behind whichever stage is showing.
    /// </summary>
    private FinishSuccessPanel BuildFinishSuccessPanel(Transform canvas)
    {
        var rect = UiBuilder.FullScreen(nameof(UI.FinishSuccessPanel), canvas);
        var panel = rect.GameObject.AddComponent<FinishSuccessPanel>();
        var dim = rect.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.05f, 0.12f, 0.45f);
        // The dim is only a backdrop; as a raycast target it would take taps across the whole
        // screen.
        dim.RaycastTarget = false;
        panel.chineseSun = UiBuilder.SunRays("ChineseSun", rect.Transform, UiBuilder.Centre, new Vector2(0f, 200f), 1100f, new Color(1f, 0.9f, 0.5f, 0.75f));

        BonusMoneyFinishPanelStage = FinishLook.BonusStage(rect.Transform);
        var stageRect = UiBuilder.FullScreen(nameof(UI.UpgradeFinishPanelStage), rect.Transform);
        var stage = stageRect.GameObject.AddComponent<UpgradeFinishPanelStage>();
        // What happened, above the upgrades: the title, then the row reached, the best and the money.
        var summary = stageRect.GameObject.AddComponent<FinishSummary>();
        summary.title = UiBuilder.Text("Title", stageRect.Transform, UiBuilder.Centre, new Vector2(0f, 600f), new Vector2(1000f, 160f), FinishSummary.CompletedTitle, 110f);
        summary.lines = UiBuilder.Text("Lines", stageRect.Transform, UiBuilder.Centre, new Vector2(0f, 370f), new Vector2(1000f, 280f), "", 64f);
        summary.lines.LineSpacing = 1.15f;
        // Reads the controller from its property, which Compose has set before the interface is
        // built.
        summary.Bind(GameplayController);
        FinishSummary = summary;
        stage.upgradesPanel = ProgressionLook.UpgradesRow(nameof(UpgradesPanel), stageRect.Transform, new Vector2(0f, 560f), CountUpgradeItems(UpgradeItemBase.DisplayOrder.OnEnd));
        stage.continueButton = UiBuilder.Button("ContinueButton", stageRect.Transform, UiBuilder.Bottom, new Vector2(0f, 300f), new Vector2(640f, 190f), "Continue", UiBuilder.ButtonColor, 80f);
        // Runs from the top of the screen to the bottom, as in the bonus stage. The summary's
        // title and lines are listed apart, so each can be animated separately.
        stage.animatedTransforms = [summary.title.Transform, summary.lines.Transform, stage.upgradesPanel.Transform, stage.continueButton.Transform];
        UpgradeFinishPanelStage = stage;
        // The order of the array puts the bonus stage before the upgrades.
        panel.finishPanelStages = [BonusMoneyFinishPanelStage, stage];
        return panel;
    }

    /// <summary>
    /// Counts with the same test that UpgradesPanel uses when it creates its buttons: enabled, and
    /// of the wanted display order. If the two tests drift apart, the row is sized for a different
    /// number of buttons than it holds.
    /// </summary>
    private int CountUpgradeItems(UpgradeItemBase.DisplayOrder display)
    {
        var count = 0;
        foreach (var item in Content.UpgradeItems)
            if (item.Enabled && item.Display == display) count++;
        // With two matching items the result is 2; with none it is 1, so a row is never laid out
        // for zero buttons.
        return Math.Max(1, count);
    }

    /// <summary>
    /// A full-screen panel with a title and one button; the panel receives the button and does the
    /// rest.
    /// </summary>
    private static FinishFailPanel BuildFinishFailPanel(Transform canvas)
    {
        var rect = UiBuilder.FullScreen(nameof(UI.FinishFailPanel), canvas);
        var panel = rect.GameObject.AddComponent<FinishFailPanel>();
        UiBuilder.Text("Title", rect.Transform, UiBuilder.Centre, new Vector2(0f, 200f), new Vector2(1000f, 200f), "Try again", 110f);
        panel.retryButton = UiBuilder.Button("RetryButton", rect.Transform, UiBuilder.Bottom, new Vector2(0f, 300f), new Vector2(640f, 190f), "Retry", UiBuilder.ButtonColor, 80f);
        return panel;
    }

    private static SaveProblemNotice BuildSaveProblemNotice(Transform canvas)
    {
        // Low on the screen, under every button, and small: play goes on around it.
        var back = UiBuilder.Image(nameof(UI.SaveProblemNotice), canvas, UiBuilder.Bottom, new Vector2(0f, 70f), new Vector2(860f, 92f), new Color(0.1f, 0.1f, 0.18f, 0.8f), 46f);
        UiBuilder.Text("Message", back.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(800f, 80f), UI.SaveProblemNotice.Message, 46f).RectTransform.Pivot = UiBuilder.Centre;
        var notice = back.GameObject.AddComponent<SaveProblemNotice>();
        notice.group = back.GameObject.AddComponent<CanvasGroup>();
        // The notice is drawn over every panel, so without this it could take taps meant for what
        // lies under it.
        notice.group.BlocksRaycasts = false;
        notice.group.Interactable = false;
        return notice;
    }

    /// <summary>
    /// The fill returned by the dressing step is the part that shows progress, and the duration
    /// comes straight from the build options, so a host can choose its own loading time.
    /// </summary>
    private static LoadingPanel BuildLoadingPanel(Transform canvas, float duration)
    {
        var rect = UiBuilder.FullScreen(nameof(UI.LoadingPanel), canvas);
        var panel = rect.GameObject.AddComponent<LoadingPanel>();
        panel.progressFill = LoadingLook.Dress(rect);
        panel.loadingDuration = duration;
        return panel;
    }
}
