using System.Collections;

namespace Gatebreak.Engine;

/// <summary>
/// A running routine: an enumerator stepped once per frame until it ends. What it yields decides
/// when it next runs: null (or anything unknown) the next frame, a wait object when that wait is
/// over, another enumerator at once as a nested routine (the outer one resumes when it ends), and
/// another <see cref="Routine"/> when that one has finished.
/// </summary>
public sealed class Routine
{
    // Frame times summed in floats fall a hair short of round waits; finish within this margin.
    private const float EndEpsilon = 1e-5f;

    private readonly Stack<IEnumerator> _stack = new(2);
    private WaitKind _wait;
    private float _remaining;
    private Func<bool>? _condition;
    private Routine? _awaited;

    internal readonly int StartFrame;

    internal Routine(int startFrame, Component? owner, IEnumerator routine)
    {
        StartFrame = startFrame;
        Owner = owner;
        HasOwner = owner is not null;
        _stack.Push(routine);
    }

    public Component? Owner { get; }
    internal bool HasOwner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => Finish();

    private enum WaitKind { Frame, GameTime, RealTime, Until, While, Routine }

    private void Finish()
    {
        IsRunning = false;
        _stack.Clear();
        _condition = null;
        _awaited = null;
    }

    /// <summary>A routine ends with its owner's object: destroyed or deactivated.</summary>
    internal bool OwnerLost => HasOwner && (!Owner.IsAlive() || !Owner!.GameObject.ActiveInHierarchy);

    /// <summary>One frame: counts down the current wait and steps the enumerator when it is over.</summary>
    internal void Advance(float dt, float unscaledDt, World world)
    {
        if (!IsRunning) return;
        if (OwnerLost) { Finish(); return; }
        switch (_wait)
        {
            case WaitKind.GameTime:
                _remaining -= dt;
                if (_remaining > EndEpsilon) return;
                break;
            case WaitKind.RealTime:
                _remaining -= unscaledDt;
                if (_remaining > EndEpsilon) return;
                break;
            case WaitKind.Until:
                if (!Check(world, expected: true)) return;
                break;
            case WaitKind.While:
                if (!Check(world, expected: false)) return;
                break;
            case WaitKind.Routine:
                if (_awaited is { IsRunning: true }) return;
                break;
        }
        Step(world);
    }

    private bool Check(World world, bool expected)
    {
        try { return _condition!() == expected; }
        catch (Exception e) when (!world.ThrowOnComponentErrors)
        {
            Report(world, e);
            Finish();
            return false;
        }
    }

    /// <summary>Runs the enumerator up to its next yield (through nested ones) and records the wait.</summary>
    internal void Step(World world)
    {
        _condition = null;
        _awaited = null;
        _wait = WaitKind.Frame;
        while (IsRunning && _stack.Count > 0)
        {
            var current = _stack.Peek();
            bool moved;
            try { moved = current.MoveNext(); }
            catch (Exception e) when (!world.ThrowOnComponentErrors)
            {
                Report(world, e);
                Finish();
                return;
            }
            if (!IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (current.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    _wait = WaitKind.GameTime;
                    _remaining = w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    _wait = WaitKind.RealTime;
                    _remaining = w.Seconds;
                    return;
                case WaitUntil w:
                    _wait = WaitKind.Until;
                    _condition = w.Condition;
                    return;
                case WaitWhile w:
                    _wait = WaitKind.While;
                    _condition = w.Condition;
                    return;
                case Routine r:
                    if (!r.IsRunning || r == this) continue;
                    _wait = WaitKind.Routine;
                    _awaited = r;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        if (_stack.Count == 0) Finish();
    }

    private void Report(World world, Exception e)
        => world.Log.Error($"Routine of {Owner?.ToString() ?? "no owner"}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
