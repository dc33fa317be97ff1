/*
 * Turns a fraction of time into eased progress by formula, keeping no state. Evaluate settles both
 * ends first, then picks the formula for the ease, with Pow, OutBounce and Flash as its helpers.
 * The InOut eases join two half-height curves that meet at 0.5. Between the ends, back and elastic
 * eases can leave the range 0 to 1.
 */
namespace Gatebreak.Engine;

/// <summary>Evaluates the named eases on a normalised time in [0, 1]; 0 maps to 0 and 1 to 1.</summary>
public static class EaseFunctions
{
    /// <summary>The overshoot of the back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Flashes of <see cref="Ease.Flash"/> when none is given.</summary>
    public const float DefaultFlashes = 3f;

    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Radians per unit of scaled time: with 10t a full swing takes 3 units, 0.3 of the run; with
    /// 20t and the next constant it takes 4.5 units, 0.225 of the run.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <param name="parameter">Overshoot for the back eases, number of flashes for <see cref="Ease.Flash"/>; NaN for the default.</param>
    public static float Evaluate(Ease ease, float t, float parameter = float.NaN)
    {
        // These two tests make the ends exact: the InExpo formula alone would give 2^-10, about
        // 0.001, at time 0. NaN fails both and goes on to the formula.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            // The phase brings the sine to −1 at t = 1 (−0.75 · 2π/3 = −π/2), so the swings grow
            // until they arrive at 1.
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticC4);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f + 1f;
            case Ease.InBack:
            {
                var c1 = float.IsNaN(parameter) ? DefaultOvershoot : parameter;
                // By default this is negative until t = c1 / (c1 + 1), about 0.63, dipping to
                // about −0.1. OutBack is the same curve turned round, so it peaks near 1.1.
                return (c1 + 1f) * t * t * t - c1 * t * t;
            }
            case Ease.OutBack:
            {
                var c1 = float.IsNaN(parameter) ? DefaultOvershoot : parameter;
                var u = t - 1f;
                return 1f + (c1 + 1f) * u * u * u + c1 * u * u;
            }
            case Ease.InOutBack:
            {
                // Each half is drawn at half height, so the overshoot is enlarged to keep the
                // default dip near 0.1.
                var c2 = (float.IsNaN(parameter) ? DefaultOvershoot : parameter) * 1.525f;
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (Pow(2f * t - 2f, 2) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            }
            // The out curve run backward and upside down; InOutBounce squeezes this and the plain
            // curve into one half each.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash: return Flash(t, float.IsNaN(parameter) ? DefaultFlashes : parameter);
            default: return t;
        }
    }

    /// <summary>
    /// Multiplies n − 1 times, so n must be at least 1; the calls above use 2 to 5.
    /// </summary>
    private static float Pow(float v, int n)
    {
        var r = v;
        for (var i = 1; i < n; i++) r *= v;
        return r;
    }

    /// <summary>
    /// Four parabolas of equal steepness that meet at 1. Each shift of t centres one on its lowest
    /// point, and the added constant is that low: 0.75, 0.9375, then 0.984375, so each rebound is a
    /// quarter as deep as the last.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    // k rises and k − 1 falls of equal length: a triangle wave that finishes on a rise.
    private static float Flash(float t, float flashes)
    {
        // A whole k of at least 1 makes the segment count odd, so the last one rises to 1. With k
        // = 3, t = 0.25 gives x = 1.25: segment 1 falls, and the result is 0.75.
        var k = MathF.Max(1f, MathF.Round(flashes));
        var x = t * (2f * k - 1f);
        var segment = MathF.Floor(x);
        var f = x - segment;
        return ((int)segment & 1) == 0 ? f : 1f - f;
    }
}
