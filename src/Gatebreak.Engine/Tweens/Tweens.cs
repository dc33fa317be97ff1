/*
 * Forwards tween calls to the runner of the current world, so game code needs no reference to that
 * runner. To, ToAlpha, Sequence and DelayedCall return what the runner hands back, ready for the
 * fluent settings. The rest act on or query existing tweens by id, by target or, for KillAll,
 * without a filter, and pass the runner's result straight through. No state is kept here.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>Class-wide entry to the current world's <see cref="TweenRunner"/>, for game code.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each use instead of cached, so a call goes to the world that is current at that
    /// moment.
    /// </summary>
    private static TweenRunner R => World.Require().Tweens;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null)
        => R.To(getter, setter, endValue, duration, target);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null)
        => R.To(getter, setter, endValue, duration, target);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null)
        => R.To(getter, setter, endValue, duration, target);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target = null)
        => R.To(getter, setter, endValue, duration, target);

    /// <summary>
    /// The getter and setter still carry a whole colour; only the end value is a lone alpha.
    /// </summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration, object? target = null)
        => R.ToAlpha(getter, setter, endAlpha, duration, target);

    public static Sequence Sequence() => R.Sequence();

    public static Tween DelayedCall(float seconds, Action callback, bool unscaled = false)
        => R.DelayedCall(seconds, callback, unscaled);

    /// <summary>
    /// The argument's compile-time type picks the overload: a string or int is passed as an id, an
    /// object-typed expression as a target, even when it holds a string.
    /// </summary>
    public static int Kill(string id, bool complete = false) => R.Kill(id, complete);
    public static int Kill(int id, bool complete = false) => R.Kill(id, complete);
    public static int Kill(object target, bool complete = false) => R.Kill(target, complete);

    /// <summary>
    /// Callbacks are on by default here, whereas Kill by default does not complete.
    /// </summary>
    public static int Complete(string id, bool withCallbacks = true) => R.Complete(id, withCallbacks);
    public static int Complete(int id, bool withCallbacks = true) => R.Complete(id, withCallbacks);
    public static int Complete(object target, bool withCallbacks = true) => R.Complete(target, withCallbacks);

    public static int Pause(string id) => R.Pause(id);
    public static int Pause(object target) => R.Pause(target);
    public static int Play(string id) => R.Play(id);
    public static int Play(object target) => R.Play(target);

    public static bool IsTweening(string id, bool playingOnly = false) => R.IsTweening(id, playingOnly);
    public static bool IsTweening(int id, bool playingOnly = false) => R.IsTweening(id, playingOnly);
    public static bool IsTweening(object target, bool playingOnly = false) => R.IsTweening(target, playingOnly);

    public static int KillAll(bool complete = false) => R.KillAll(complete);
}
