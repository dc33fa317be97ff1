using System.Diagnostics;
using System.Numerics;
using Gatebreak.Autoplay;
using Gatebreak.Desktop.Audio;
using Gatebreak.Desktop.DebugConsole;
using Gatebreak.Desktop.Replay;
using Gatebreak.Desktop.Rendering;
using Gatebreak.Desktop.Scenes;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Scene;
using Gatebreak.Utilities;
using Raylib_cs;

namespace Gatebreak.Desktop.Hosting;

/// <summary>
/// The portrait window: the game drawn into a 9:16 target centred in the window with black bars, the
/// mouse standing in for the finger. The game advances in fixed steps of 1/60 s of game time, as the
/// headless host takes them, however long a drawn frame took: a step number is the same moment in every
/// host, so a recording made here replays anywhere.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int TargetFps = 60;
    private const int DefaultScreenshotFrames = 60;
    // Past the loading panel and the first level's build: what is counted after it is steady play.
    private const int WarmupFrames = 300;
    // A level's first gameplay frames still settle (first starts, first sights); the bench skips them too.
    private static readonly int LevelStartFrames = new BenchOptions().LevelStartFrames;

    private readonly HostOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly World _world;
    private readonly RaylibAudioOutput _audio;
    private readonly WorldRenderer _renderer;
    private readonly DebugConsoleWindow _console;
    private bool _openConsoleWhenLoaded;
    private readonly FrameReport _report = new();
    private readonly FixedStepClock _stepClock = new();
    private RenderTexture2D _target;
    private Letterbox _box;
    private string? _captureWindowNow;
    private readonly Autoplayer? _autoplayer;
    private readonly ReplayFeed? _replay;
    private readonly RunRecorder? _recorder;
    private readonly GameRun? _run;
    private readonly FileSink? _logFile;

    /// <summary>
    /// Opens the window and shows the loading panel's look at once (its backdrop, then its title and bar
    /// with the real font); then, a frame at a time under it, opens the save, reads and checks the
    /// content and builds the scene. Content that cannot be used stops here with its one message, as it
    /// would before the window opened.
    /// </summary>
    private WindowHost(HostOptions options, TextWriter output, TextWriter error, IDisposable? display)
    {
        var recording = options.ReplayPath is not null ? ReplayCommand.Open(options) : null;
        if (recording is not null) options = ReplayCommand.WithRecordedSettings(options, recording);
        _output = output;
        _error = error;
        var builder = SceneCatalog.Resolve(options);
        // Read, checked and baked or taken from the cache while the window opens.
        var font = PreparedFont.Start(options.ContentDirectory, SaveFolder.CacheDirectory(options.DataDirectory));

        OpenWindow(options, display);
        _box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ShowBackdrop();
        var log = new Logger();
        log.AddSink(new ConsoleLogSink(error));
        _logFile = SaveFolder.OpenLogFile(options.DataDirectory);
        if (_logFile is not null) log.AddSink(_logFile);
        _renderer = new WorldRenderer(font.GetAwaiter().GetResult(), options.ContentDirectory, log);
        // A replay plays on the recording's screen, so its loading panel is the one it will see.
        var (width, height, dpi) = recording is not null ? (recording.ScreenWidth, recording.ScreenHeight, recording.Dpi) : (_box.Width, _box.Height, MonitorDpi());
        _target = Raylib.LoadRenderTexture(width, height);
        using var splash = new LoadingSplash(_renderer, width, height, dpi, log);
        ShowSplash(splash);

        _world = CreateWorld(options, recording, width, height, dpi, log);
        _audio = RaylibAudioOutput.Open(log);
        _world.Services.Set<IAudioOutput>(_audio);
        _world.Services.Set(_renderer.TextMeasurer);
        _console = new DebugConsoleWindow(log);
        ShowSplash(splash);

        options = options with { Content = SceneCatalog.LoadContent(options) };
        _options = options;
        ShowSplash(splash);

        // The starting save is taken before the scene reads or writes a key.
        if (options.RecordPath is not null) _recorder = new RunRecorder(_world, RunFingerprint.Of(options.ContentDirectory, options.RemoteConfigPath), options.DevelopmentAds);
        _world.Build(() => builder(_world, options));
        _run = GameRun.Find(_world, output);
        _openConsoleWhenLoaded = options.DebugConsole;
        OpenConsoleOnceLoaded();
        if (recording is not null) _replay = new ReplayFeed(recording);
        else if (options.Autoplay) _autoplayer = new Autoplayer(_world);
        // The scene's first sight sends its meshes, paints its pictures and grows its glyphs: drawn once
        // here, out of sight, it costs the loading panel a frame instead of making the first frame of
        // play stall. Drawing changes nothing in the game, so the run is the one it would have been.
        RenderView(_world);
        ShowSplash(splash);
    }

    /// <summary>The window at the asked size; the display probe's connection is closed once the window has its own.</summary>
    private static void OpenWindow(HostOptions options, IDisposable? display)
    {
        // Only real errors: standard output carries the lines scripts read.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Gatebreak");
        display?.Dispose();
        if (!Raylib.IsWindowReady()) throw new HostFailure("Could not open a window (is there a display? try xvfb-run, or --headless).");
        Raylib.SetWindowMinSize(90, 160);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!options.Uncapped) Raylib.SetTargetFPS(TargetFps);
    }

    /// <summary>The game's world on the player's save; a replay's plays on the recording's screen and save, never on the player's own.</summary>
    private static World CreateWorld(HostOptions options, RunRecording? recording, int width, int height, float dpi, Logger log)
    {
        var devices = Devices.DesktopDevices.Create(log);
        var world = recording is not null
            ? ReplayCommand.CreateWorld(recording, log, devices)
            : new World(new WorldOptions
            {
                Seed = options.Seed,
                ScreenWidth = width,
                ScreenHeight = height,
                Dpi = dpi,
                Log = log,
                Devices = devices,
                Store = SaveFolder.OpenStore(options.DataDirectory, log),
            });
        world.Clock.TargetFrameRate = TargetFps;
        return world;
    }

    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        // Before the window layer starts: without a display it crashes instead of failing.
        if (!DisplayProbe.TryGetScreen(out var screenWidth, out var screenHeight, out var problem, out var display))
            throw new HostFailure($"Cannot open a window: {problem}. Run under a virtual display (xvfb-run -a gatebreak ...) or use --headless.");
        using (display)
        {
            if (screenWidth > 0 && (options.Width > screenWidth || options.Height > screenHeight))
                throw new ArgumentFailure($"A {options.Width}×{options.Height} window does not fit the {screenWidth}×{screenHeight} display; give a smaller --width and --height.");
            using var host = new WindowHost(options, output, error, display);
            return host.Loop();
        }
    }

    /// <summary>
    /// The loading panel's backdrop, shown the moment the window opens, before even the font is ready.
    /// </summary>
    private void ShowBackdrop()
    {
        var c = LoadingLook.Backdrop;
        // The window opens at the game's own shape, so the backdrop fills it.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(CanvasRenderer.ToRl(c));
        Raylib.EndDrawing();
        _report.FirstFrameShown();
    }

    /// <summary>One frame of the loading panel's look while the game behind it is built; the first is the game's own first frame.</summary>
    private void ShowSplash(LoadingSplash splash)
    {
        RenderView(splash.World, interfaceOnly: true);
        Raylib.BeginDrawing();
        PresentView();
        Raylib.EndDrawing();
        _report.GameFrameShown();
    }

    /// <summary>Steps to play before exiting: as asked, else a screenshot's default, else a whole replay; null plays until the window closes.</summary>
    private int? StepLimit => _options.Frames
        ?? (_options.ScreenshotPath is not null ? DefaultScreenshotFrames : _replay?.Recording.Steps);

    private int Loop()
    {
        var limit = StepLimit;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var played = 0;
        var drawn = 0;
        var levelGameplayFrames = 0;
        var lastWasLevelChange = false;
        var done = false;
        while (!done && !Raylib.WindowShouldClose())
        {
            var now = clock.Elapsed.TotalSeconds;
            // The time since the last frame began is what that frame took, its steps and drawing.
            // Frame times are kept only when they will be printed: kept always, their list grew all session.
            if (drawn > 0 && _options.FrameStats) _report.AddFrame((now - last) * 1000.0, lastWasLevelChange);
            // The first frame has no previous one to measure from: it plays one step. Uncapped, every
            // drawn frame plays one step, as fast as the machine draws.
            var steps = drawn == 0 || _options.Uncapped ? 1 : _stepClock.StepsFor(now - last);
            last = now;

            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var steady = steps > 0;
            lastWasLevelChange = false;
            FitToWindow();
            // The console pauses the game and changes its values; a recording keeps only the finger, so
            // while one is made or played the console stays shut.
            if (_recorder is null && _replay is null) _console.HandleToggle(_world);
            OpenConsoleOnceLoaded();
            for (var i = 0; i < steps && !done; i++)
            {
                var stateBefore = _run?.Game.CurrentGameState;
                Step();
                played++;
                steady &= IsSteady(played, stateBefore, levelGameplayFrames);
                lastWasLevelChange |= IsLevelChange(stateBefore, levelGameplayFrames);
                levelGameplayFrames = stateBefore == GameState.Gameplay ? levelGameplayFrames + 1 : 0;
                done = limit is { } n && played >= n
                    || _world.Devices.Application.IsQuitRequested
                    || _run is not null && _options.Levels is { } levels && _run.Tracker.Reports.Count >= levels;
            }
            if (done && _options.ScreenshotPath is { } shot && DebugConsoleWindow.IsVisible(_world)) _captureWindowNow = shot;
            Draw(Raylib.GetFrameTime(), steady);
            if (drawn++ == 0)
            {
                _report.SceneFrameShown();
                // Counted frames come after the warm-up, so the runtime's own table grows here, not in them.
                if (_options.FrameStats) CastCacheWarmup.Fill(ReflectionUtilities.Classes);
            }
            if (steady) _report.AddSteady(GC.GetAllocatedBytesForCurrentThread() - bytes);
        }

        if (_options.ScreenshotPath is { } path && !DebugConsoleWindow.IsVisible(_world)) SaveScreenshot(path);
        var result = Finish(played);
        if (_options.FrameStats)
            foreach (var line in _report.Lines(WarmupFrames)) _output.WriteLine(line);
        return result;
    }

    /// <summary>Quits the world, prints where the game ended, and keeps the recording or checks the replay.</summary>
    private int Finish(int played)
    {
        if (_run is null)
        {
            _world.Quit();
            return CommandLineApp.Success;
        }
        var line = _run.Finish().ToLine();
        _output.WriteLine(line);
        if (_recorder is not null) RecordingFile.Write(_recorder.Finish(line), _options.RecordPath!);
        return _replay is null ? CommandLineApp.Success : ReplayCommand.Verify(_replay.Recording, played, line, _error);
    }

    /// <summary>
    /// Past the warm-up and, with a game running, in gameplay from the step's start to its end and
    /// away from the start of a level's play: building and unloading levels are not steady play.
    /// </summary>
    private bool IsSteady(int played, GameState? stateBefore, int levelGameplayFrames)
    {
        if (played <= WarmupFrames) return false;
        if (_run is null) return true;
        return stateBefore == GameState.Gameplay && _run.Game.CurrentGameState == GameState.Gameplay
            && levelGameplayFrames >= LevelStartFrames;
    }

    /// <summary>
    /// From the end of a level's play (its finish panel, the unloading, the next level's build and menu)
    /// to the settled start of the next one's; the first level's start belongs to start-up instead.
    /// </summary>
    private bool IsLevelChange(GameState? stateBefore, int levelGameplayFrames)
        => _run is not null && _run.Tracker.Reports.Count > 0
            && (stateBefore != GameState.Gameplay || levelGameplayFrames < LevelStartFrames);

    /// <summary>One game step: the finger (the mouse, the autoplayer or the recording), then the world.</summary>
    private void Step()
    {
        if (_replay is not null) _replay.BeforeStep(_world);
        else if (_autoplayer is not null) _autoplayer.BeforeFrame();
        else
        {
            var mouse = _box.ToGame(Raylib.GetMousePosition());
            // A press that lands on the console is the console's, not the finger's.
            var held = Raylib.IsMouseButtonDown(MouseButton.Left) && !_console.WantsMouse(_world);
            _world.Input.SetRaw(held, mouse);
        }
        _recorder?.BeforeStep(_world);
        _world.Step(FixedStepClock.Step);
    }

    private void Draw(float frameSeconds, bool steady)
    {
        RenderView(_world, steadyPlay: steady);
        Raylib.BeginDrawing();
        PresentView();
        _console.Draw(_world, frameSeconds);
        if (_captureWindowNow is { } path)
        {
            // The window's own pixels (console included) are only readable before the buffers swap.
            _captureWindowNow = null;
            Export(Raylib.LoadImageFromScreen(), path, flip: false);
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws <paramref name="world"/> into the game view at its screen size; its interface alone when
    /// <paramref name="interfaceOnly"/>. Frames of <paramref name="steadyPlay"/> are left to play: the
    /// renderer makes room for what the world holds on the others.
    /// </summary>
    private void RenderView(World world, bool interfaceOnly = false, bool steadyPlay = false)
    {
        var width = world.Screen.Width;
        var height = world.Screen.Height;
        if (_target.Texture.Width != width || _target.Texture.Height != height)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_target);
        if (interfaceOnly) _renderer.RenderInterface(world, height);
        else _renderer.Render(world, width, height, steadyPlay);
        Raylib.EndTextureMode();
    }

    /// <summary>The game view in its letterbox, black bars round it.</summary>
    private void PresentView()
    {
        var width = _target.Texture.Width;
        var height = _target.Texture.Height;
        if (Gl.CanCopy && _box == new Letterbox(0, 0, width, height) && Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height)
        {
            // The view fills the window at its own size: copied as it is, with no bars to clear and
            // nothing to blend, where drawing it as a picture shades every pixel of the window once more.
            Rlgl.DrawRenderBatchActive();
            Gl.CopyToWindow(_target.Id, width, height);
            return;
        }
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Render targets are stored bottom-up; a negative source height turns them the right way round.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(_box.X, _box.Y, _box.Width, _box.Height);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>Follows window resizes: the game view and, unless a replay decides it, the world's screen size.</summary>
    private void FitToWindow()
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (box == _box) return;
        var resized = box.Width != _box.Width || box.Height != _box.Height;
        _box = box;
        if (resized && _replay is null) _world.Screen.Resize(box.Width, box.Height);
    }

    /// <summary>The game view alone, at the world's screen size.</summary>
    /// <summary>
    /// The console asked for at start opens once the game has loaded: it pauses the game, and paused
    /// during loading it would only ever show the loading screen behind it.
    /// </summary>
    private void OpenConsoleOnceLoaded()
    {
        if (!_openConsoleWhenLoaded || _run is not null && !_run.Game.IsLoadingFinished) return;
        _openConsoleWhenLoaded = false;
        _console.SetVisible(_world, true);
    }

    private void SaveScreenshot(string path) => Export(Raylib.LoadImageFromTexture(_target.Texture), path, flip: true);

    private static void Export(Raylib_cs.Image image, string path, bool flip)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (flip) Raylib.ImageFlipVertical(ref image);
            if (!Raylib.ExportImage(image, full)) throw new HostFailure($"Could not write the screenshot to {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Dots per inch of the window's monitor, from its size in pixels and millimetres; 96 when unknown.</summary>
    private static float MonitorDpi()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mm = Raylib.GetMonitorPhysicalWidth(monitor);
        var px = Raylib.GetMonitorWidth(monitor);
        if (mm <= 0 || px <= 0) return ScreenInfo.FallbackDpi;
        var dpi = px / (mm / 25.4f);
        return dpi is > 20f and < 2000f ? dpi : ScreenInfo.FallbackDpi;
    }

    public void Dispose()
    {
        _run?.Dispose();
        _console.Dispose();
        _renderer.Dispose();
        Raylib.UnloadRenderTexture(_target);
        _audio.Dispose();
        _world.Dispose();
        _logFile?.Dispose();
        Raylib.CloseWindow();
    }
}
