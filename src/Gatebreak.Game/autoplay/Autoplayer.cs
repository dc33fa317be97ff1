using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using Gatebreak.Marketing;

namespace Gatebreak.Autoplay;

/// <summary>
/// Plays the game as a player would, through the world's pointer alone: taps empty screen to start a
/// level, holds and drags to steer around the obstacles it sees ahead, through the theme gate on a
/// side picked at random and along the weakest column of blocks at the end,
/// spends its money on the cheapest upgrades between levels, and presses the buttons the finish panel
/// and any offer put in front of it. The host calls
/// <see cref="BeforeFrame"/> before every frame it steps, in place of a real finger.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>Furthest a finger moves in one frame, in inches.</summary>
    public const float MaxDragInchesPerFrame = 0.2f;

    // Share of the remaining way to the target covered per frame: a quick but not instant thumb.
    private const float SteeringGain = 0.6f;
    private const float HomeX = 0.5f;
    private const float HomeY = 0.3f;

    private static readonly Vector2[] EmptyScreenCandidates =
    [
        new(0.5f, 0.57f), new(0.5f, 0.45f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.32f),
    ];

    // Salt for the autoplayer's own random source, apart from the world's.
    private const int RandomSalt = 0x6A09E667;
    private const int LookoutRandomSalt = 0x1F83D9AB;
    private const int SkillRandomSalt = 0x5BE0CD19;

    private readonly World _world;
    // The autoplayer's choices draw on a source of their own: the world's random sequence is the game's
    // alone, so a replay of the recorded pointer, with no autoplayer, meets the same draws.
    private readonly GameRandom _random;
    private readonly AutoplayFinger _finger = new();
    private readonly RoadLookout _lookout = new();
    private readonly PanelButtonPicker _buttons = new();
    private readonly UpgradeShopper _shopper = new();
    private readonly SkillSlotter _skills;

    private GameManager? _game;
    private GameplayController? _gameplay;
    private GameState _state = GameState.None;
    private int _framesInState;
    private int _waitFrames;
    private int _extraPressesLeft;
    // Whether to take the offer now on screen; decided once per offer from the seeded stream.
    private bool? _takeOffer;
    private int _menuPressFrame = -1;
    private RunnerLevel? _level;

    public Autoplayer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _random = new GameRandom(world.Random.Seed ^ RandomSalt);
        _lookout.Random = new GameRandom(world.Random.Seed ^ LookoutRandomSalt);
        _skills = new SkillSlotter(new GameRandom(world.Random.Seed ^ SkillRandomSalt));
    }

    /// <summary>Taps that started a level.</summary>
    public int StartTaps { get; private set; }

    /// <summary>Buttons pressed on panels and offers.</summary>
    public int ButtonPresses { get; private set; }

    /// <summary>Upgrade levels tapped to buy, in the menu and on the finish panel.</summary>
    public int UpgradePurchases => _shopper.Purchases;

    /// <summary>Whether the autoplayer visits the skill tree between levels (on by default, as a player would).</summary>
    public bool EquipsSkills { get; set; } = true;

    /// <summary>Skills tapped into the skill tree's equip slots.</summary>
    public int SkillPlacements => _skills.Placements;

    /// <summary>The road offset steered for on the last gameplay frame.</summary>
    public float TargetOffset { get; private set; }

    /// <summary>The side of the theme gate picked for the current level: −0.5 left, +0.5 right, 0 before a level.</summary>
    public float ThemeGateSide => _lookout.Level is null ? 0f : _lookout.GateSide;

    /// <summary>The level now indexed has a theme gate.</summary>
    public bool SeesThemeGate => _lookout.HasThemeGate;

    /// <summary>Obstacles indexed in the current level.</summary>
    public int ObstaclesSeen => _lookout.ObstacleCount;

    /// <summary>How panels are picked at math gates.</summary>
    public GateChoice GateChoice
    {
        get => _lookout.Gates.Choice;
        set => _lookout.Gates.Choice = value;
    }

    /// <summary>The panel chosen at each math gate of the current level so far (−1: not yet).</summary>
    public IReadOnlyList<int> GateChoices => _lookout.Gates.Choices;

    /// <summary>Decides this frame's touch and hands it to the world's pointer.</summary>
    public void BeforeFrame()
    {
        using var scope = _world.Enter();
        if (!FindScene())
        {
            _finger.Lift();
            _finger.Apply(_world.Input);
            return;
        }

        var state = _game!.CurrentGameState;
        if (state != _state)
        {
            _state = state;
            _framesInState = 0;
            EnterState(state);
        }
        else
        {
            _framesInState++;
        }
        WatchLevel();

        if (!_finger.FinishTap())
        {
            if (MarketingManager.Native?.StoreReviewPrompt is { IsShown: true } review)
            {
                // The store's rating dialog: a player who is here to play says "not now".
                _finger.Tap(PanelButtonPicker.ScreenCentre(review.LaterButton!));
                _finger.Apply(_world.Input);
                return;
            }
            if (IsFullScreenAdRunning())
            {
                // A test ad covers everything and holds the game: deal with it first, whatever the state.
                PlayPanels(preferClosing: false);
                _finger.Apply(_world.Input);
                return;
            }
            switch (state)
            {
                case GameState.Menu:
                    PlayMenu();
                    break;
                case GameState.Gameplay:
                    Steer();
                    break;
                case GameState.FinishSuccess:
                case GameState.FinishFail:
                    PlayPanels(preferClosing: false);
                    break;
                default:
                    _finger.Lift();
                    break;
            }
        }
        _finger.Apply(_world.Input);
    }

    private static bool IsFullScreenAdRunning()
        => MarketingManager.Ads is { } ads && (ads.IsInterstitialShowing || ads.IsRewardedShowing);

    private bool FindScene()
    {
        if (!_game.IsAlive()) _game = _world.FindObjectOfType<GameManager>();
        if (_game is null) return false;
        if (!_gameplay.IsAlive()) _gameplay = _game.gameplayController.IsAlive() ? _game.gameplayController : _world.FindObjectOfType<GameplayController>();
        return _gameplay is not null;
    }

    private void EnterState(GameState state)
    {
        // A player takes a moment to react to a new screen.
        _waitFrames = state switch
        {
            GameState.Menu => _random.Range(20, 46),
            GameState.FinishSuccess or GameState.FinishFail => _random.Range(30, 61),
            _ => 0,
        };
        _extraPressesLeft = 2;
        _menuPressFrame = -1;
        if (state == GameState.Menu) _skills.NewMenu();
        if (state != GameState.Gameplay && !_finger.IsTapping) _finger.Lift();
    }

    /// <summary>Indexes each new level once, while it is still in the menu.</summary>
    private void WatchLevel()
    {
        var level = LevelManager.HasInstance ? LevelManager.Instance.CurrentRunnerLevelInstance : null;
        if (ReferenceEquals(level, _level)) return;
        _level = level;
        if (level.IsAlive()) _lookout.Index(level!, _random.Sign());
        else _lookout.Clear();
    }

    private void PlayMenu()
    {
        if (_menuPressFrame >= 0)
        {
            // The press did not start the level (something took it); lift and look again.
            if (_framesInState - _menuPressFrame >= 2)
            {
                _finger.Lift();
                _menuPressFrame = -1;
                _waitFrames = _framesInState + 15;
            }
            return;
        }
        if (_framesInState < _waitFrames) return;

        if (_gameplay!.popupOffersController is { IsPopupOfferActive: true })
        {
            // An offer in front: take it (when its ad is ready) or say no thanks once that shows.
            _takeOffer ??= _random.Chance(0.5f);
            PlayPanels(preferClosing: !_takeOffer.Value);
            return;
        }
        _takeOffer = null;

        if (TrySlotSkill()) return;
        if (TryBuyUpgrade()) return;
        if (TryFindEmptyScreen(out var point))
        {
            // Down on empty screen starts the run; the finger stays down to steer.
            _finger.Press(point);
            _menuPressFrame = _framesInState;
            StartTaps++;
            return;
        }
        // Something covers the screen (an offer): close it as a player would.
        PlayPanels(preferClosing: true);
    }

    private bool TryFindEmptyScreen(out Vector2 point)
    {
        var screen = _world.Screen;
        foreach (var c in EmptyScreenCandidates)
        {
            point = new Vector2(c.X * screen.Width, c.Y * screen.Height);
            if (!_world.Ui.RaycastTop(point, out _)) return true;
        }
        point = default;
        return false;
    }

    private void PlayPanels(bool preferClosing)
    {
        _finger.Lift();
        if (_framesInState < _waitFrames) return;
        if (!preferClosing && TryBuyUpgrade()) return;
        var allowExtra = !preferClosing && _extraPressesLeft > 0 && _random.Chance(0.5f);
        if (_buttons.TryPick(_world, _random, preferClosing, allowExtra, out var button, out var centre, out var isExtra))
        {
            _finger.Tap(centre);
            ButtonPresses++;
            if (isExtra) _extraPressesLeft--;
            _waitFrames = _framesInState + _random.Range(20, 41);
            _ = button;
            return;
        }
        // Nothing to press yet (a stage still coming in): look again shortly.
        _waitFrames = _framesInState + 10;
    }

    private bool TrySlotSkill()
    {
        if (!EquipsSkills || !_skills.TryPick(_world, out var centre)) return false;
        _finger.Tap(centre);
        ButtonPresses++;
        _waitFrames = _framesInState + _skills.Random.Range(12, 25);
        return true;
    }

    /// <summary>Spends on the cheapest affordable upgrade on screen, then waits as a player reading the new price would.</summary>
    private bool TryBuyUpgrade()
    {
        if (!_shopper.TryPick(_world, out var centre)) return false;
        _finger.Tap(centre);
        ButtonPresses++;
        _waitFrames = _framesInState + _random.Range(15, 31);
        return true;
    }

    private void Steer()
    {
        var screen = _world.Screen;
        var runner = RunnerLookup.FindFollower(_gameplay!);
        if (!_finger.Held)
        {
            _finger.Press(new Vector2(HomeX * screen.Width, HomeY * screen.Height));
            return;
        }
        if (runner is null || !runner.IsInitialized) return;

        var offset = runner.ActiveRoadOffset;
        var target = _lookout.ChooseOffset(runner);
        TargetOffset = target;
        var error = target - offset;
        if (MathF.Abs(error) < 0.01f) return;

        var pixels = error * SteeringGain * PixelsPerOffset(runner);
        var dpi = screen.Dpi;
        var limit = MaxDragInchesPerFrame * dpi;
        pixels = Math.Clamp(pixels, -limit, limit);
        var x = _finger.Position.X + pixels;
        if (x < 0.1f * screen.Width || x > 0.9f * screen.Width)
        {
            // Out of room on the glass: lift and put the thumb down again in the middle.
            _finger.Lift();
            return;
        }
        _finger.MoveTo(new Vector2(x, _finger.Position.Y));
    }

    /// <summary>Pixels of drag per unit of road offset, from how the runner's input turns a drag into movement.</summary>
    private float PixelsPerOffset(RunnerFollowerBase runner)
    {
        var roads = runner.RoadManager;
        var width = roads?.GetRoadPoint(runner.ActiveRoadDistance, runner.ActiveRoadOffset).RoadWidth ?? 0f;
        if (width <= 0f) width = 1f;
        var input = runner.GetComponent<RunnerFollowerInput>();
        var radius = input is not null && input.InputRadiusInch > 0f ? input.InputRadiusInch : GameConfigs.Instance.MainPlayerInputRadiusInInch;
        var lateral = runner.LateralSpeed > 0f ? runner.LateralSpeed : 1f;
        return width / lateral * _world.Screen.Dpi * radius;
    }
}
