/*
 * Uses EnumComparer as a dictionary comparer for enums stored as byte, long and int, and checks
 * that lookups find the right entry and no other.
 */
namespace Gatebreak.Engine.Tests;

public class EnumComparerTests
{
    private enum Small : byte { A = 1, B = 200 }
    private enum Wide : long { A = 1, B = 1L << 40 }

    [Fact]
    public void Keys_of_every_width_find_their_own_entry_and_only_it()
    {
        var small = new Dictionary<Small, string>(EnumComparer<Small>.Instance) { [Small.A] = "a", [Small.B] = "b" };
        var wide = new Dictionary<Wide, string>(EnumComparer<Wide>.Instance) { [Wide.A] = "a", [Wide.B] = "b" };
        var plain = new Dictionary<LogLevel, string>(EnumComparer<LogLevel>.Instance) { [LogLevel.Info] = "i" };

        Assert.Equal(("a", "b"), (small[Small.A], small[Small.B]));
        Assert.Equal(("a", "b"), (wide[Wide.A], wide[Wide.B]));
        Assert.Equal("i", plain[LogLevel.Info]);
        Assert.False(plain.ContainsKey(LogLevel.Error));
        Assert.False(wide.ContainsKey((Wide)(1L << 41)));
        Assert.True(EnumComparer<Wide>.Instance.Equals(Wide.B, (Wide)(1L << 40)));
        // 2^32 + 1 has the same low 32 bits as A, which is 1, so a comparer that cut values to an
        // int would wrongly call them equal.
        Assert.False(EnumComparer<Wide>.Instance.Equals(Wide.A, (Wide)((1L << 32) + 1)));
    }
}
