/*
 * Pins down the seeded random source: equal seeds replay equal sequences, draws stay inside their
 * bounds, and the noise is centred, bounded and smooth. The tests build their own generators or
 * worlds from fixed seeds, so a failure repeats on the next run.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests;

public class GameRandomTests
{
    /// <summary>
    /// Interleaves four kinds of draw in a fixed order, so two generators agree only if each kind
    /// matches at each point of the sequence. Entries 4i to 4i + 3 belong to round i.
    /// </summary>
    private static float[] Draws(GameRandom r)
    {
        var values = new float[40];
        for (var i = 0; i < 10; i++)
        {
            values[4 * i] = r.Value;
            values[4 * i + 1] = r.Range(-3, 9);
            values[4 * i + 2] = r.Sign();
            // Only round 0 samples a lattice point, where noise is one half and tells no seeds
            // apart; the later rounds fall between.
            values[4 * i + 3] = r.PerlinNoise(i * 0.37f, -i * 1.9f);
        }
        return values;
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws_and_noise_and_another_seed_does_not()
    {
        Assert.Equal(Draws(new GameRandom(42)), Draws(new GameRandom(42)));
        Assert.NotEqual(Draws(new GameRandom(42)), Draws(new GameRandom(43)));
    }

    [Fact]
    public void Worlds_of_one_seed_draw_alike_and_share_no_state()
    {
        using var a = new World(new WorldOptions { Seed = 5 });
        using var b = new World(new WorldOptions { Seed = 5 });
        // All of a's draws come before b's: on a shared sequence b would get the fourth to sixth
        // values and the arrays would differ.
        var fromA = new[] { a.Random.Value, a.Random.Value, a.Random.Value };
        var fromB = new[] { b.Random.Value, b.Random.Value, b.Random.Value };
        Assert.Equal(fromA, fromB);
    }

    /// <summary>
    /// System.Random.Next throws on a reversed range; here (7, 2) gives 7.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(7, 2)]
    public void An_empty_or_reversed_integer_range_gives_its_minimum(int min, int max)
        => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void Ranges_and_points_stay_inside_their_bounds()
    {
        var r = new GameRandom(9);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var n = r.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            seen.Add(n);
            // Unlike the integer overload, the float one may return its maximum, so 4 passes.
            Assert.InRange(r.Range(-1.5f, 4f), -1.5f, 4f);
            Assert.Contains(r.Sign(), new[] { -1, 1 });
            Assert.Equal(1f, r.OnUnitSphere().Length(), 4);
            Assert.True(r.InsideUnitSphere().Length() <= 1.0001f);
            Assert.True(r.InsideUnitCircle().Length() <= 1.0001f);
        }
        Assert.Equal(5, seen.Count); // every value of the range comes up, the maximum never
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 7f)]
    [InlineData(-4f, 12f)]
    [InlineData(-100f, -1f)]
    [InlineData(99f, 0f)]
    public void Noise_is_one_half_on_the_lattice(float x, float y)
        => Assert.Equal(0.5f, new GameRandom(3).PerlinNoise(x, y), 5);

    [Fact]
    public void Noise_stays_in_zero_to_one_varies_and_changes_smoothly()
    {
        var r = new GameRandom(11);
        float min = 1f, max = 0f;
        const float step = 0.001f;
        // Walks x from -100 to about 102 and y from about -30 to 31, so both signs and many cell
        // edges are covered.
        for (var i = 0; i < 20000; i++)
        {
            var x = -100f + i * 0.0101f;
            var y = x * 0.3f + 0.2f;
            var n = r.PerlinNoise(x, y);
            Assert.InRange(n, 0f, 1f);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
            // No jumps: a tiny move changes the value by a few times the move at most, across cell edges too.
            Assert.True(MathF.Abs(r.PerlinNoise(x + step, y) - n) < 10f * step, $"jump at x {x}");
        }
        // A constant 0.5 would pass the checks in the loop; the spread rules it out.
        Assert.True(max - min > 0.4f, $"noise spans only {min}..{max}");
    }
}
