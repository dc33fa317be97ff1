/*
 * Draws its random values from one seeded sequence, so each result depends on the calls made
 * before it, and an added or removed draw shifts the later ones. Noise stands apart: it reads a
 * table shuffled once in the constructor by a second generator, so sampling it leaves the sequence
 * untouched.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>The world's one seeded random source: a run is reproducible from its seed.</summary>
public sealed class GameRandom
{
    private readonly Random _random;
    private readonly byte[] _perm = new byte[512];

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
        var p = new byte[256];
        for (var i = 0; i < 256; i++) p[i] = (byte)i;
        new Random(seed ^ 0x5F3759DF).Shuffle(p);
        // The table is doubled so that the noise lookups, whose index reaches 255 + 255 + 1 = 511,
        // need no wrapping.
        for (var i = 0; i < 512; i++) _perm[i] = p[i & 255];
    }

    public int Seed { get; }

    /// <summary>In [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>Integer in [min, max); max ≤ min gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public int Sign() => _random.Next(2) == 0 ? -1 : 1;

    public bool Chance(float probability) => Value < probability;

    public Vector3 OnUnitSphere()
    {
        // Uniform height with uniform angle spreads points evenly over the sphere's surface.
        var z = Range(-1f, 1f);
        var a = Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>
    /// Volume grows with the cube of the radius, so the cube root keeps points from crowding the
    /// centre: a draw of 0.5 gives radius 0.794.
    /// </summary>
    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);

    public Vector2 InsideUnitCircle()
    {
        var a = Range(0f, MathF.PI * 2f);
        // Area grows with the square of the radius, hence the square root here.
        var r = MathF.Sqrt(Value);
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }

    /// <summary>2D gradient noise in [0, 1], smooth, 0.5 on integer lattice points.</summary>
    public float PerlinNoise(float x, float y)
    {
        // The mask also wraps negative cells, -1 to 255, so the noise repeats every 256 units.
        var xi = (int)MathF.Floor(x) & 255;
        var yi = (int)MathF.Floor(y) & 255;
        var xf = x - MathF.Floor(x);
        var yf = y - MathF.Floor(y);
        var u = Fade(xf);
        var v = Fade(yf);
        int aa = _perm[_perm[xi] + yi], ab = _perm[_perm[xi] + yi + 1];
        int ba = _perm[_perm[xi + 1] + yi], bb = _perm[_perm[xi + 1] + yi + 1];
        var x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        var x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        var n = Lerp(x1, x2, v); // about [-0.7, 0.7]
        return MathUtil.Clamp01(n / 1.4142135f + 0.5f);
    }

    /// <summary>
    /// Slope and curvature are zero at 0 and 1, so neighbouring cells join without a visible
    /// crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
