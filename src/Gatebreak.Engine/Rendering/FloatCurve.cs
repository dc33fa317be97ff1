namespace Gatebreak.Engine;

/// <summary>A value over time from keys joined by straight lines, held flat outside the keys.</summary>
public sealed class FloatCurve
{
    private CurveKey[] _keys;

    public FloatCurve(params CurveKey[] keys)
    {
        _keys = keys.Length == 0 ? new[] { new CurveKey(0f, 1f) } : (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public static FloatCurve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>From <paramref name="start"/> at time 0 to <paramref name="end"/> at time 1.</summary>
    public static FloatCurve Linear(float start, float end) => new(new CurveKey(0f, start), new CurveKey(1f, end));

    public IReadOnlyList<CurveKey> Keys => _keys;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var span = keys[i].Time - keys[i - 1].Time;
            return MathUtil.LerpUnclamped(keys[i - 1].Value, keys[i].Value, span > 0f ? (time - keys[i - 1].Time) / span : 1f);
        }
        return keys[^1].Value;
    }
}
