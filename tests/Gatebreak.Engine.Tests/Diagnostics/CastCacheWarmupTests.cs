namespace Gatebreak.Engine.Tests;

public class CastCacheWarmupTests
{
    [Fact]
    public void A_filled_cache_takes_thousands_of_new_answers_without_growing()
    {
        var types = typeof(World).Assembly.GetTypes();
        Assert.True(CastCacheWarmup.Fill(types));

        // Checking the same pairs again asks the table thousands of times more than it holds, so it
        // replaces answers all along: a table that could still double would do so here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(CastCacheWarmup.Fill(types));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Too_few_types_to_fill_the_cache_are_reported()
    {
        Type[] few = [typeof(World), typeof(Component), typeof(GameObject), typeof(Transform)];
        Assert.False(CastCacheWarmup.Fill(few));
    }
}
