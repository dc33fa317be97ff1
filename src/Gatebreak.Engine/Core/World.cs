namespace Gatebreak.Engine;

/// <summary>
/// One running game: scene graph, clock, physics, deferred work, input, screen, store, log, random
/// source, layers and services. <see cref="Current"/> is set while the world builds or steps, so the
/// game's class-wide instances resolve to it and two worlds in one process never meet.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new(256);
    private readonly FrameList _starting = new(FrameCallbacks.Start);
    private readonly FrameList _updating = new(FrameCallbacks.Update);
    private readonly FrameList _lateUpdating = new(FrameCallbacks.LateUpdate);
    private long _nextCreationOrder;
    private readonly List<EngineObject> _pendingDestroy = new(32);
    private readonly List<Component> _heldBack = new(64);
    private readonly List<Transform> _scratchTransforms = new(32);
    private int _holdLifecycle;
    private int _lastInstanceId;
    private bool _stepping;
    private bool _disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Logger();
        Store = options.Store ?? new MemoryStore();
        Random = new GameRandom(options.Seed);
        EffectsRandom = new GameRandom(unchecked(options.Seed * -1640531535 + EffectsSalt));
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight, options.Dpi);
        Devices = options.Devices ?? DeviceServices.Headless(Log);
        using (Enter())
        {
            Physics = new PhysicsWorld(this);
            Tweens = new TweenRunner(this);
            Timers = new TimerRunner(this);
            Routines = new RoutineRunner(this);
            Ui = new EventSystem(this);
        }
    }

    /// <summary>The world that is building or stepping on this thread, or null.</summary>
    public static World? Current => _current;

    /// <summary>The current world, or a clear error when game code runs outside one.</summary>
    public static World Require() => _current ?? throw new InvalidOperationException("No current world on this thread.");

    public Clock Clock { get; } = new();
    private DebugLines? _debugLines;
    public Logger Log { get; }
    public IKeyValueStore Store { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// A second stream from the same seed, drawn only by what the player sees and hears (sparks,
    /// shakes, pitch, scenery). How many sparks fly must never change how a run plays, so effects
    /// never draw from <see cref="Random"/>.
    /// </summary>
    public GameRandom EffectsRandom { get; }
    private const int EffectsSalt = 0x2F6B1D3;
    public ScreenInfo Screen { get; }
    public PointerInput Input { get; } = new();
    public LayerTable Layers { get; } = new();
    public RenderSettings Render { get; } = new();
    public DebugOptions DebugOptions { get; } = new();
    public DebugLines DebugLines => _debugLines ??= new DebugLines(Clock);
    public DeviceServices Devices { get; }
    public ServiceRegistry Services { get; } = new();
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public TimerRunner Timers { get; }
    public RoutineRunner Routines { get; }
    public EventSystem Ui { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Components in creation order. Destroyed ones are dropped a batch at a time at the end of a frame, so readers skip <see cref="EngineObject.IsDestroyed"/> ones.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>
    /// Where in <see cref="AllComponents"/> the components made after <paramref name="component"/> begin,
    /// whether or not it is still listed: what a reader that keeps its place needs after a compaction.
    /// </summary>
    public int IndexAfter(Component component)
        => CreationOrder.IndexOf(_components, component.CreationOrder + 1, _creationOrderOf);

    /// <summary>Raised after the end-of-frame destroys, when the host may render.</summary>
    public event Action? FrameEnded;

    /// <summary>Makes this the current world until the scope is disposed; scopes nest.</summary>
    public WorldScope Enter()
    {
        var previous = _current;
        _current = this;
        return new WorldScope(previous);
    }

    public readonly struct WorldScope(World? previous) : IDisposable
    {
        public void Dispose() => _current = previous;
    }

    /// <summary>Runs a build step with this world current (for scene composition outside a frame).</summary>
    public T Build<T>(Func<T> build)
    {
        using (Enter()) return build();
    }

    public void Build(Action build)
    {
        using (Enter()) build();
    }

    /// <summary>One frame of the documented order; <paramref name="unscaledDelta"/> comes from the host.</summary>
    public void Step(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var scope = Enter();
        _stepping = true;
        try
        {
            Clock.Advance(unscaledDelta);
            float dt = Clock.DeltaTime, udt = Clock.UnscaledDeltaTime;

            // 1. input and interface events
            Input.BeginFrame();
            Ui.Process();

            // 2. physics
            Physics.Step(dt);

            // 3. start, then update, in creation order
            RunStarts();
            RunUpdates(_updating, late: false);

            // 4. deferred work: game time, then unscaled time inside each runner
            Routines.Advance(dt, udt);
            Timers.Advance(dt, udt);
            Tweens.Advance(dt, udt);

            // 5. late update
            RunUpdates(_lateUpdating, late: true);

            // 6. end of frame
            FlushDestroys();
        }
        finally
        {
            _stepping = false;
        }
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// One update or late update pass. The callback is guarded right here rather than through
    /// <see cref="Guard"/>: a pass calls hundreds of components a frame, and the delegate per call adds up.
    /// </summary>
    private void RunUpdates(FrameList list, bool late)
    {
        list.BeginPass();
        while (list.Next(out var c))
        {
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                if (late) c.LateUpdate();
                else c.Update();
            }
            catch (Exception e) when (!ThrowOnComponentErrors)
            {
                LogFault(c, e);
            }
        }
    }

    private void RunStarts()
    {
        if (_starting.Count == 0) return;
        // Starting may create more components; those start this frame too.
        _starting.BeginPass();
        while (_starting.Next(out var c))
        {
            if (c.Started || !c.IsActiveAndEnabled || !c.Awoken) continue;
            c.Started = true;
            Guard(c, _start);
        }
        _starting.Prune();
    }

    /// <summary>Calls every component's quit callback (the host calls it once at shutdown).</summary>
    public void Quit()
    {
        using var scope = Enter();
        foreach (var c in _components.ToArray())
            if (!c.IsDestroyed) Guard(c, static x => x.OnApplicationQuit());
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        (Store as IDisposable)?.Dispose();
    }

    /// <summary>Raises a component callback; an exception is logged against its component, not thrown through the frame.</summary>
    internal void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (!ThrowOnComponentErrors)
        {
            LogFault(c, e);
        }
    }

    private void LogFault(Component c, Exception e) => Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Tests set this so a faulty callback fails the test instead of being logged.</summary>
    public bool ThrowOnComponentErrors { get; set; }

    internal int NextInstanceId() => ++_lastInstanceId;

    /// <summary>Bumped whenever a canvas comes or goes, so cached canvas lookups refresh.</summary>
    internal int CanvasEpoch { get; private set; }

    internal void CanvasesChanged() => CanvasEpoch++;

    public int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void Register(GameObject go)
    {
        go.IsRoot = true;
        _roots.Add(go);
    }

    /// <summary>Makes room for <paramref name="more"/> objects to become roots without growing the list then.</summary>
    public void ReserveRoots(int more)
    {
        if (more > 0) _roots.EnsureCapacity(_roots.Count + more);
    }

    internal void OnParentChanged(GameObject go, bool isRoot)
    {
        if (go.IsRoot == isRoot) return;
        if (isRoot) Register(go);
        else Unregister(go);
    }

    private void Unregister(GameObject go)
    {
        go.IsRoot = false;
        _roots.Remove(go);
    }
}

public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public float Dpi { get; init; } = 96f;
    public Logger? Log { get; init; }
    public IKeyValueStore? Store { get; init; }
    public DeviceServices? Devices { get; init; }
}
