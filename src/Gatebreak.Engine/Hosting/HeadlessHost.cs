using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Runs a world without a window at a fixed frame time, with scripted pointer input in screen
/// pixels (origin bottom left, y up). Every log entry is kept in <see cref="Log"/>.
/// Pointer changes take effect at the start of the next stepped frame, as a real finger's would.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private bool _disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        if (!(options.FrameTime > 0f) || !float.IsFinite(options.FrameTime))
            throw new ArgumentOutOfRangeException(nameof(options), options.FrameTime, "The frame time must be a positive number of seconds.");
        FrameTime = options.FrameTime;

        var logger = new Logger();
        logger.AddSink(Log);
        var store = options.Store ?? (options.DataDir is { } dir ? new SqliteStore(dir, logger) : new MemoryStore());
        World = new World(new WorldOptions
        {
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Dpi = options.Dpi,
            Log = logger,
            Store = store,
            Devices = options.Devices,
        })
        {
            ThrowOnComponentErrors = options.ThrowOnComponentErrors,
        };
        if (options.Scene is { } scene) World.Build(() => scene(World));
    }

    public HeadlessHost(Action<World> scene) : this(new HeadlessHostOptions { Scene = scene })
    {
    }

    public World World { get; }
    public IKeyValueStore Store => World.Store;
    public CaptureSink Log { get; } = new();
    public float FrameTime { get; }

    /// <summary>Frames stepped so far.</summary>
    public int Frame => World.Clock.FrameCount;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ObjectDisposedException.ThrowIf(_disposed, this);
        for (var i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Puts the finger down at a pixel position.</summary>
    public void Press(Vector2 position) => SetPointer(true, position);

    /// <summary>Moves the pointer (held or not) without stepping.</summary>
    public void MoveTo(Vector2 position) => SetPointer(PointerHeld, position);

    /// <summary>Moves in equal steps from the current position to <paramref name="to"/>, one step per frame, arriving on the last frame.</summary>
    public void DragTo(Vector2 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        var from = PointerPosition;
        for (var i = 1; i <= frames; i++)
        {
            SetPointer(PointerHeld, i == frames ? to : Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
    }

    public void Release() => SetPointer(false, PointerPosition);

    /// <summary>A tap: down for one frame, up on the next (two frames in all), so a click has landed when it returns.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Step();
        Release();
        Step();
    }

    /// <summary>Calls every component's quit callback, as the desktop does when the window closes.</summary>
    public void Quit() => World.Quit();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Dispose();
    }

    private void SetPointer(bool held, Vector2 position)
    {
        PointerHeld = held;
        PointerPosition = position;
        World.Input.SetRaw(held, position);
    }
}
