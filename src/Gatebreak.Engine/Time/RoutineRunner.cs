using System.Collections;

namespace Gatebreak.Engine;

/// <summary>
/// Runs enumerator routines owned by components. A routine runs at once up to its first yield,
/// then once per frame after the updates, from the frame after it was started. It stops when its owner is destroyed or its owner's
/// object is deactivated (disabling only the component does not stop it).
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new(32);

    internal RoutineRunner(World world) => _world = world;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
                if (r.IsRunning) n++;
            return n;
        }
    }

    /// <summary>
    /// Starts <paramref name="routine"/> for <paramref name="owner"/> (null for none). An owner that is
    /// destroyed or inactive cannot start routines: the call is refused with a warning and the handle
    /// returned has already stopped.
    /// </summary>
    public Routine Start(Component? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(_world.Clock.FrameCount, owner, routine);
        if (r.OwnerLost)
        {
            _world.Log.Warning($"Routine not started: {owner} is destroyed or inactive.");
            r.Stop();
            return r;
        }
        _routines.Add(r);
        using (_world.Enter()) r.Step(_world);
        return r;
    }

    public void Stop(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of <paramref name="owner"/>; returns how many.</summary>
    public int StopAll(Component owner)
    {
        var n = 0;
        foreach (var r in _routines)
        {
            if (!r.IsRunning || !ReferenceEquals(r.Owner, owner)) continue;
            r.Stop();
            n++;
        }
        return n;
    }

    internal void Advance(float dt, float unscaledDt)
    {
        var count = _routines.Count;
        var frame = _world.Clock.FrameCount;
        var ended = false;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // Its first step already ran this frame when it was started.
            if (r.StartFrame != frame) r.Advance(dt, unscaledDt, _world);
            if (!r.IsRunning) ended = true;
        }
        if (ended) _routines.RemoveAll(static r => !r.IsRunning);
    }
}
