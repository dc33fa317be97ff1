using Gatebreak.Engine;

namespace Gatebreak.Game.Tests;

/// <summary>A world made current for the test's lifetime, with its log captured. Errors it logs fail the test unless declared with <see cref="Expect.Error"/>.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly World.WorldScope _scope;

    public TestWorld(IKeyValueStore? store = null)
    {
        var log = new Logger();
        log.AddSink(Log);
        World = new World(new WorldOptions { Log = log, Store = store ?? new MemoryStore() });
        _scope = World.Enter();
    }

    public World World { get; }
    public CaptureSink Log { get; } = new();

    public void Dispose()
    {
        _scope.Dispose();
        World.Dispose();
    }
}
