/*
 * Blends a colour and an opacity separately along one time axis, then joins them into a single
 * colour. Keys enter through SetKeys, which stores private, time-sorted copies that the evaluators
 * scan from the front. That ordering is what lets a scan stop at the first key not earlier than
 * the requested time.
 */
namespace Gatebreak.Engine;

/// <summary>
/// Colour over a time 0..1 from colour keys and separate opacity keys, blended linearly and held
/// flat before the first key and after the last.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colors = { new(Color.White, 0f), new(Color.White, 1f) };
    private GradientAlphaKey[] _alphas = { new(1f, 0f), new(1f, 1f) };

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/>, opacity included.</summary>
    public static Gradient Between(Color from, Color to)
        => new(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) }, new[] { new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f) });

    /// <summary>A copy of the colour keys in time order (write them back with <see cref="SetKeys"/>).</summary>
    public GradientColorKey[] ColorKeys => (GradientColorKey[])_colors.Clone();

    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])_alphas.Clone();

    public int Version { get; private set; }

    /// <summary>
    /// Both null checks come before any assignment, so a rejected call leaves the old keys and
    /// Version untouched.
    /// </summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        // An empty array becomes one white key, so the evaluators can read keys[0] without a
        // length check. Cloning keeps the sort below from reordering the caller's array.
        _colors = colorKeys.Length == 0 ? new[] { new GradientColorKey(Color.White, 0f) } : (GradientColorKey[])colorKeys.Clone();
        _alphas = alphaKeys.Length == 0 ? new[] { new GradientAlphaKey(1f, 0f) } : (GradientAlphaKey[])alphaKeys.Clone();
        Array.Sort(_colors, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphas, static (a, b) => a.Time.CompareTo(b.Time));
        Version++;
    }

    public Color Evaluate(float time)
    {
        var c = EvaluateColor(time);
        return new Color(c.R, c.G, c.B, EvaluateAlpha(time));
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colors;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            // With keys at 0.2 and 0.6, time 0.3 gives a span of 0.4 and a blend of 0.25. Two keys
            // at one time make a hard step.
            var span = keys[i].Time - keys[i - 1].Time;
            return Color.Lerp(keys[i - 1].Color, keys[i].Color, span > 0f ? (t - keys[i - 1].Time) / span : 1f);
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphas;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var span = keys[i].Time - keys[i - 1].Time;
            return MathUtil.Lerp(keys[i - 1].Alpha, keys[i].Alpha, span > 0f ? (t - keys[i - 1].Time) / span : 1f);
        }
        return keys[^1].Alpha;
    }
}
