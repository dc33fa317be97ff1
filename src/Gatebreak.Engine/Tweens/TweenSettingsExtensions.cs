namespace Gatebreak.Engine;

/// <summary>
/// Fluent set-up of tweens and sequences; each call returns the tween itself. Settings that shape
/// timing (delay, loops, speed) are read when the tween starts, or when it is added to a sequence.
/// </summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseValue = ease;
        tween.EaseParameter = float.NaN;
        tween.Curve = null;
        return tween;
    }

    /// <param name="parameter">Overshoot of the back eases, number of flashes of <see cref="Ease.Flash"/>.</param>
    public static T SetEase<T>(this T tween, Ease ease, float parameter) where T : Tween
    {
        tween.EaseValue = ease;
        tween.EaseParameter = parameter;
        tween.Curve = null;
        return tween;
    }

    /// <summary>Eases along an authored curve read over times 0 to 1.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        tween.Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.DelayValue = MathF.Max(0f, seconds);
        return tween;
    }

    /// <param name="loops">How many times to play; −1 (or any negative) plays forever, 0 counts as 1.</param>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.LoopsValue = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopTypeValue = loopType;
        return tween;
    }

    /// <summary>With auto-kill off a complete tween stays alive for <see cref="Tween.Restart"/>.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Reads the duration as units per second (degrees for rotations). Ignored inside sequences.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        tween.SpeedBased = speedBased;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on unscaled time and ignores the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>The end value becomes an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.Relative = relative;
        return tween;
    }

    public static T SetId<T>(this T tween, string? id) where T : Tween
    {
        tween.StringId = id;
        return tween;
    }

    public static T SetId<T>(this T tween, int id) where T : Tween
    {
        tween.IntId = id;
        tween.HasIntId = true;
        return tween;
    }

    /// <summary>What <c>Kill(target)</c> and the other look-ups by target find the tween by.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.TargetValue = target;
        return tween;
    }

    /// <summary>Kills the tween (without completing it) once <paramref name="gameObject"/> has been destroyed.</summary>
    public static T SetLink<T>(this T tween, GameObject? gameObject) where T : Tween
    {
        tween.LinkValue = gameObject;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop (the last one included).</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    public static T Pause<T>(this T tween) where T : Tween
    {
        tween.SetPlaying(false);
        return tween;
    }

    public static T Play<T>(this T tween) where T : Tween
    {
        tween.SetPlaying(true);
        return tween;
    }

    public static T TogglePause<T>(this T tween) where T : Tween
    {
        tween.SetPlaying(!tween.Playing);
        return tween;
    }
}
