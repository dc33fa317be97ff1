using System.Numerics;
using System.Runtime.CompilerServices;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Game.Tests.Content;
using Gatebreak.Scene;

namespace Gatebreak.Game.Tests.Flow;

/// <summary>The game's scene in a world of its own, stepped at 60 frames per second with scripted taps.</summary>
public sealed class GameHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private static readonly Lazy<LoadedContent> Shipped = new(() => ContentLoader.Load(ContentFixture.ShippedContent()));

    public GameHost(IKeyValueStore? store = null, GameSceneOptions? options = null, int width = 1080, int height = 1920)
    {
        Log.MinimumLevel = LogLevel.Debug;
        Log.AddSink(Capture);
        Store = store ?? new MemoryStore();
        World = new World(new WorldOptions { Log = Log, Store = Store, ScreenWidth = width, ScreenHeight = height });
        World.ThrowOnComponentErrors = true;
        Scene = GameScene.Build(World, (options ?? new GameSceneOptions()) with { Content = options?.Content ?? ShippedContent });
    }

    public static LoadedContent ShippedContent => Shipped.Value;

    public World World { get; }
    public IKeyValueStore Store { get; }
    public Logger Log { get; } = new();
    public CaptureSink Capture { get; } = new();
    public GameScene Scene { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Steps until the condition holds; fails the test with its text when <paramref name="maxFrames"/> run out (<see cref="Stepping"/>).</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string description = "")
        => Stepping.StepUntil(() => Step(), condition, maxFrames, description);

    /// <summary>Press and release at a pixel position (origin bottom left), one frame each.</summary>
    public void Tap(Vector2 pixel)
    {
        World.Input.SetRaw(true, pixel);
        Step();
        World.Input.SetRaw(false, pixel);
        Step();
    }

    /// <summary>The centre of an interface object in screen pixels.</summary>
    public Vector2 CentreOf(Component uiObject)
    {
        using var scope = World.Enter();
        var rect = uiObject.GetComponent<RectTransform>()!.GetScreenRect();
        return rect.Center;
    }

    /// <summary>From start-up through loading into the first Menu.</summary>
    public void StepToMenu()
    {
        StepUntil(() => Scene.GameManager.CurrentGameState == Gatebreak.Flow.GameState.Menu, 60 * 10);
    }

    /// <summary>
    /// Leaves the finish panel as a player in a hurry would: declines the bonus offer when it shows, waits
    /// for the upgrade stage to come in, then presses Continue.
    /// </summary>
    public void PressFinishContinue()
    {
        var bonus = Scene.BonusMoneyFinishPanelStage;
        var stage = Scene.UpgradeFinishPanelStage;
        StepUntil(() => bonus.IsActive || stage.IsActive, 60 * 2);
        if (bonus.IsActive)
        {
            StepUntil(() => bonus.NoThanksButton!.Button.IsInteractable(), 60 * 4);
            Tap(CentreOf(bonus.NoThanksButton!.Button));
        }
        StepUntil(() => stage.IsActive && stage.CanvasGroup.Interactable, 60 * 3);
        Tap(CentreOf(stage.ContinueButton!));
        // The stage fades out before the level is finished.
        StepUntil(() => Scene.GameManager.CurrentGameState != Gatebreak.Flow.GameState.FinishSuccess, 60);
    }

    /// <summary>Says no thanks to every offer open in the menu, as a player who came to play would.</summary>
    public void DismissOffers()
    {
        foreach (var panel in Scene.PopupOfferControllerPanel.PopupOfferPanels)
        {
            if (!panel.IsShown || panel.NoThanksButton is not { } noThanks) continue;
            StepUntil(() => noThanks.Button.IsInteractable(), 60 * 4);
            Tap(CentreOf(noThanks.Button));
        }
    }

    /// <summary>The money counter's text for the shipped starting money.</summary>
    public string ShippedContentStartingMoneyText() => Gatebreak.Utilities.GenericUtilities.KiloFormatNumber(ShippedContent.GameConfigs.StartingMoney);

    /// <summary>Calls every component's quit callback, as the desktop does when the window closes.</summary>
    public void Quit() => World.Quit();

    public string ShippedContentPrivacyPolicyUrl() => ShippedContent.GameConfigs.PrivacyPolicyUrl;

    public void Dispose() => World.Dispose();
}
