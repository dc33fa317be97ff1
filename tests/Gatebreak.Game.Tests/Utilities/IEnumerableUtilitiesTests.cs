/*
 * Checks the sequence helpers Median, Mode, StandardDeviation, Partition and IsNullOrEmpty on
 * small literal inputs whose answers can be worked out by hand. The cases share no state, so they
 * can run in any order.
 */
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Utilities;

public class IEnumerableUtilitiesTests
{
    /// <summary>
    /// Unsorted input shows that the order of the values does not matter: 4, 1, 3, 2 ranks as 1, 2,
    /// 3, 4, and an even count gives the mean of the middle two, (2 + 3) / 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 1, 3 }, 3d)]
    [InlineData(new[] { 4, 1, 3, 2 }, 2.5d)]
    [InlineData(new[] { 42 }, 42d)]
    [InlineData(new[] { 2, 2, 2, 9 }, 2d)]
    public void Median_table(int[] values, double expected) => Assert.Equal(expected, values.Median());

    /// <summary>
    /// The elements are boxed as float, int, double and long, so each must be converted, not
    /// unboxed, to double. Ranked they are 1, 1.5, 2, 2, and the middle pair gives 1.75.
    /// </summary>
    [Fact]
    public void Median_reads_mixed_numbers_as_doubles()
        => Assert.Equal(1.75d, new object[] { 1.5f, 2, 2.0d, 1L }.Median());

    [Theory]
    [InlineData(new[] { 2, 3, 2, 3, 1 }, new[] { 2, 3 })]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 4, 9, 9 }, new[] { 9 })]
    [InlineData(new[] { 7 }, new[] { 7 })]
    public void Mode_lists_the_most_frequent_values_in_first_appearance_order(int[] values, int[] expected)
        => Assert.Equal(expected, values.Mode());

    /// <summary>
    /// The first row has mean 5 and squared deviations that sum to 32; dividing by the count of 8
    /// gives 4, whose root is 2. Dividing by count minus one would fail it, and would leave the
    /// single value without a result.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2d, 4, 4, 4, 5, 5, 7, 9 }, 2d)]
    [InlineData(new[] { 3d }, 0d)]
    [InlineData(new[] { 1d, 3 }, 1d)]
    public void StandardDeviation_is_the_population_form(double[] values, double expected)
        => Assert.Equal(expected, values.StandardDeviation(), 12);

    [Fact]
    public void Statistics_of_an_empty_sequence_are_an_error()
    {
        var empty = Array.Empty<int>();
        Assert.Equal("The source sequence is empty.", Assert.Throws<InvalidOperationException>(() => empty.Median()).Message);
        Assert.Equal("The source sequence is empty.", Assert.Throws<InvalidOperationException>(() => empty.StandardDeviation()).Message);
        // The result is not enumerated here, so Mode has to throw at the call itself and not on
        // first use.
        Assert.Throws<InvalidOperationException>(() => empty.Mode());
    }

    [Fact]
    public void Partition_keeps_sequence_order_on_both_sides()
    {
        var (even, odd) = new[] { 5, 2, 8, 1, 4, 7 }.Partition(x => x % 2 == 0);
        Assert.Equal(new[] { 2, 8, 4 }, even);
        Assert.Equal(new[] { 5, 1, 7 }, odd);
    }

    [Fact]
    public void IsNullOrEmpty_covers_missing_empty_and_lazy_sequences()
    {
        Assert.True(((IEnumerable<int>?)null).IsNullOrEmpty());
        Assert.True(Array.Empty<int>().IsNullOrEmpty());
        Assert.True(Enumerable.Range(0, 0).Select(x => x).IsNullOrEmpty());
        Assert.False(Enumerable.Range(0, 3).Where(x => x > 1).IsNullOrEmpty());
    }
}
