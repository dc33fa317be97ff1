/*
 * Runs the same expectations against the in-memory store and the SQLite store, so that game code
 * can use either through IKeyValueStore. Each theory receives a backend name, and Open turns it
 * into a new store. SQLite stores live in a temporary folder owned by the test instance and are
 * remembered there, so Dispose can close them before the folder goes.
 */
namespace Gatebreak.Engine.Tests;

/// <summary>What every backend promises the game; the same table runs against each.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<IDisposable> _opened = new();

    public static TheoryData<string> Backends => new() { "memory", "sqlite" };

    /// <summary>
    /// Only the SQLite store is added to the list for disposal. Any name other than "memory" gets
    /// SQLite, so a new backend needs its own branch here as well as an entry in Backends.
    /// </summary>
    private IKeyValueStore Open(string backend)
    {
        if (backend == "memory") return new MemoryStore();
        var store = new SqliteStore(_dir.Path, new Logger());
        _opened.Add(store);
        return store;
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void A_key_read_as_another_kind_gives_the_default(string backend)
    {
        var store = Open(backend);
        store.SetInt("n", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");

        // Reading a key as another kind does not convert it: the int 5 read as a float gives the
        // passed default 7, not 5.
        Assert.Equal((5, 7f, "d"), (store.GetInt("n"), store.GetFloat("n", 7f), store.GetString("n", "d")));
        Assert.Equal((9, 2.5f, "d"), (store.GetInt("f", 9), store.GetFloat("f"), store.GetString("f", "d")));
        Assert.Equal((9, 7f, "text"), (store.GetInt("s", 9), store.GetFloat("s", 7f), store.GetString("s")));
        Assert.Equal((0, 0f, ""), (store.GetInt("missing"), store.GetFloat("missing"), store.GetString("missing")));

        // Writing another kind replaces the value and its kind.
        store.SetString("n", "now text");
        Assert.Equal((-1, "now text"), (store.GetInt("n", -1), store.GetString("n")));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Delete_removes_one_key_and_delete_all_removes_every_key(string backend)
    {
        var store = Open(backend);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.Equal(-1, store.GetInt("b", -1));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void The_digest_of_a_save_follows_its_keys_and_values_not_the_order_they_were_written_in(string backend)
    {
        var store = Open(backend);
        store.SetFloat("money", 0.1f);
        store.SetInt("level", 3);
        store.SetString("name", "b");
        // Holds the same three entries written in reverse order, so equal digests show that write
        // order has no effect.
        var other = new MemoryStore();
        other.SetString("name", "b");
        other.SetInt("level", 3);
        other.SetFloat("money", 0.1f);

        Assert.Equal(["level", "money", "name"], store.Snapshot().Select(e => e.Key));
        Assert.Equal(SaveDigest.Of(other), SaveDigest.Of(store));
        // The same number saved as another kind, or a float one bit away, is another save.
        other.SetFloat("level", 3f);
        Assert.NotEqual(SaveDigest.Of(other), SaveDigest.Of(store));
        other.SetInt("level", 3);
        // Adding 1 to the raw bits of 0.1f gives the next larger float, the smallest change a
        // digest must notice.
        other.SetFloat("money", BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.1f) + 1));
        Assert.NotEqual(SaveDigest.Of(other), SaveDigest.Of(store));
    }

    public void Dispose()
    {
        foreach (var d in _opened) d.Dispose();
        _dir.Dispose();
    }
}
