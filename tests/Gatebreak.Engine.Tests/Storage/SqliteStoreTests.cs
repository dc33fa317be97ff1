/*
 * Tests the SQLite-backed store against real files in a temporary folder: exact round trips, a
 * killed process, damaged files, read-only or unreachable saves, and locks held by others. Most
 * tests write through one store, dispose it, and open another on the same folder to see what
 * reached the disk. The store and the tests share one logger, whose sink shows how often a problem
 * was reported. Where saving fails, SaveProblem is set while values stay readable from memory, and
 * it clears once a write gets through.
 */
using System.Diagnostics;
using Gatebreak.StoreKillProbe;

namespace Gatebreak.Engine.Tests;

public sealed class SqliteStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly CaptureSink _sink = new();
    private readonly Logger _log = new();

    public SqliteStoreTests() => _log.AddSink(_sink);

    private string SavePath => _dir.File(DataPaths.SaveFileName);

    private SqliteStore Open() => new(_dir.Path, _log);

    [Fact]
    public void Values_survive_reopening_exactly()
    {
        // Used both as key and as value, so that text pasted into a statement instead of bound as
        // a parameter would break the table or the round trip.
        const string hostile = "'); DROP TABLE kv; --";
        using (var store = Open())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("third", 1f / 3f);
            store.SetFloat("tiny", float.Epsilon);
            store.SetFloat("negative zero", -0f);
            store.SetFloat("infinity", float.PositiveInfinity);
            store.SetFloat("nan", float.NaN);
            store.SetString("empty", "");
            store.SetString("unicode", "Gold ×2 — ÷ \u00e9\u4e2d\ud83d\ude00");
            store.SetString(hostile, hostile);
            store.SetInt("changes kind", 3);
            store.SetString("changes kind", "three");
            store.SetInt("deleted", 1);
            store.DeleteKey("deleted");
        }

        using var reopened = Open();
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(1f / 3f, reopened.GetFloat("third"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        // Negative zero equals zero, so only the sign shows that it survived. The default of 1 is
        // positive, so a missing key fails too.
        Assert.True(float.IsNegative(reopened.GetFloat("negative zero", 1f)));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("infinity"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("Gold ×2 — ÷ \u00e9\u4e2d\ud83d\ude00", reopened.GetString("unicode"));
        Assert.Equal(hostile, reopened.GetString(hostile));
        // The second write replaced the int, so reading an int falls back to -1 even after
        // reopening.
        Assert.Equal(("three", -1), (reopened.GetString("changes kind"), reopened.GetInt("changes kind", -1)));
        Assert.False(reopened.HasKey("deleted"));
        Assert.Empty(_sink.Entries);
    }

    /// <summary>
    /// Starts a separate process that writes to the same folder, waits until it prints "written",
    /// then kills it so that it gets no chance to close its store. Every value must still be
    /// readable by a new store.
    /// </summary>
    [Fact]
    public async Task A_process_killed_right_after_its_writes_loses_none_of_them()
    {
        const int count = 40;
        var start = Probe.StartInfo("Gatebreak.StoreKillProbe", _dir.Path, count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var errors = new System.Text.StringBuilder();
        using (var child = Process.Start(start)!)
        {
            // Error output arrives on another thread, so appends are made under a lock. The text
            // is used only to explain a failed assertion.
            child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            child.BeginErrorReadLine();
            // A guard against a wedged child, not a measurement.
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(3));
            Assert.True(line == "written", $"probe said {line ?? "nothing"}; stderr: {errors}");
            child.Kill();
            await child.WaitForExitAsync();
        }

        // The log was never folded back by a clean close: the values come back from it.
        Assert.True(File.Exists(SavePath + "-wal"));
        using var store = Open();
        for (var i = 0; i < count; i++)
        {
            // The default of -1 lies outside the written range 0 to 39, so a lost key cannot pass
            // as a stored one.
            Assert.Equal(i, store.GetInt(StoreKillKeys.Int(i), -1));
            Assert.Equal(StoreKillKeys.FloatValue(i), store.GetFloat(StoreKillKeys.Float(i), float.NaN));
            Assert.Equal(StoreKillKeys.TextValue(i), store.GetString(StoreKillKeys.Text(i)));
        }
        Assert.Empty(_sink.Entries);
    }

    public static TheoryData<string> Damage => new() { "random bytes", "text", "damaged pages", "truncated", "kv is a view", "kv of another shape" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_file_is_moved_aside_and_the_store_starts_empty(string damage)
    {
        Expect.Error("is damaged");
        WriteDamagedSave(damage);
        // The log file is added after the damage, because WriteDamagedSave may open a store itself
        // and checks that no log is left behind. Its three bytes show that the log moves along
        // with the save.
        File.WriteAllBytes(SavePath + "-wal", [1, 2, 3]);
        var original = File.ReadAllBytes(SavePath);

        using (var store = Open())
        {
            var aside = _dir.File("save.db.corrupt-1");
            Assert.Equal(aside, store.MovedAsideTo);
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(aside + "-wal"));
            Assert.Single(_sink.Entries);
            Assert.Equal(LogLevel.Error, _sink.Entries[0].Level);
            Assert.Contains(aside, _sink.Entries[0].Message);

            // The page damage and truncation cases start from a save that held this key, so its
            // absence shows the new store took nothing over.
            Assert.False(store.HasKey("key 0"));
            Assert.Null(store.SaveProblem);
            store.SetInt("fresh", 7);
        }

        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("fresh"));
        // Still the single entry from the first open: the replacement file is sound and opens
        // without a further report.
        Assert.Single(_sink.Entries);
    }

    /// <summary>
    /// The number in the moved file's name goes up when the earlier name is taken, so both damaged
    /// files keep their own contents.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_never_replaces_the_first_one_moved_aside()
    {
        Expect.Error("is damaged");
        File.WriteAllText(SavePath, "first");
        Open().Dispose();
        File.WriteAllText(SavePath, "second");
        using var store = Open();

        Assert.Equal("first", File.ReadAllText(_dir.File("save.db.corrupt-1")));
        Assert.Equal("second", File.ReadAllText(_dir.File("save.db.corrupt-2")));
        Assert.Equal(2, _sink.Count(LogLevel.Error));
    }

    [Fact]
    public void A_read_only_save_plays_on_in_memory_and_leaves_the_file_as_it_was()
    {
        Expect.Error("is read-only");
        using (var store = Open())
        {
            store.SetInt("level", 4);
            store.SetString("name", "kept");
        }

        using (var readOnly = new SqliteStore(_dir.Path, _log, readOnly: true))
        {
            Assert.NotNull(readOnly.SaveProblem);
            // These writes change only the copy in memory. Level reads 5 here, while the file
            // keeps 4, as the reopened store shows at the end.
            readOnly.SetInt("level", 5);
            readOnly.SetInt("new", 1);
            readOnly.DeleteKey("name");
            Assert.Equal((5, 1, false), (readOnly.GetInt("level"), readOnly.GetInt("new"), readOnly.HasKey("name")));
            readOnly.DeleteAll();
            Assert.False(readOnly.HasKey("level"));
            Assert.NotNull(readOnly.SaveProblem);
        }
        // One error at open; the refused writes after it say nothing more.
        Assert.Single(_sink.Entries, e => e.Level == LogLevel.Error);

        using var reopened = Open();
        Assert.Equal((4, "kept", false), (reopened.GetInt("level"), reopened.GetString("name"), reopened.HasKey("new")));
    }

    public static TheoryData<string> Unreachable => new() { "folder under a file", "save file is a folder", "save file is a dangling link" };

    /// <summary>
    /// Each case puts an obstacle in the way of the save and sets mend to the action that removes
    /// it, so the rest of the test is the same for all three.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreachable))]
    public void An_unreachable_save_plays_on_in_memory_and_saves_everything_once_it_can(string how)
    {
        Expect.Error("cannot be opened");
        string dataDir = _dir.Path;
        Action mend;
        switch (how)
        {
            case "folder under a file":
                File.WriteAllText(_dir.File("plain file"), "");
                dataDir = Path.Combine(_dir.File("plain file"), "gatebreak");
                mend = () => File.Delete(_dir.File("plain file"));
                break;
            case "save file is a folder":
                Directory.CreateDirectory(SavePath);
                mend = () => Directory.Delete(SavePath);
                break;
            default:
                var target = Path.Combine(_dir.Path, "gone", "save.db");
                File.CreateSymbolicLink(SavePath, target);
                // Creating the missing parent folder is enough: the link stays in place and its
                // target can then be created by the store.
                mend = () => Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                break;
        }

        using (var store = new SqliteStore(dataDir, _log))
        {
            Assert.Contains("cannot be opened", store.SaveProblem);
            Assert.Null(store.MovedAsideTo);
            store.SetString("key", "value");
            store.SetInt("level", 3);
            Assert.Equal(("value", 3), (store.GetString("key"), store.GetInt("level")));
            Assert.NotNull(store.SaveProblem);

            mend();
            // This one write must also carry over what was held back earlier. The reopened store
            // is expected to have "key", which was set only while the save was unreachable.
            store.SetInt("level", 4);
            Assert.Null(store.SaveProblem);
        }
        Assert.Single(_sink.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("accepts writes again"));

        using var reopened = new SqliteStore(dataDir, _log);
        Assert.Equal(("value", 4), (reopened.GetString("key"), reopened.GetInt("level")));
    }

    /// <summary>
    /// While another connection holds the write lock, sets and deletes take effect in memory and
    /// SaveProblem mentions the lock. The first write after the release brings the file up to date,
    /// including the delete.
    /// </summary>
    [Fact]
    public void A_save_locked_by_another_program_holds_writes_until_the_lock_is_released()
    {
        Expect.Error("Progress cannot be saved");
        using var store = Open();
        store.SetInt("before", 1);

        using (SaveFiles.HoldWriteLock(SavePath))
        {
            store.SetInt("during", 2);
            store.SetFloat("money", 12.5f);
            store.DeleteKey("before");
            Assert.Contains("locked", store.SaveProblem);
            Assert.Equal((2, 12.5f, false), (store.GetInt("during"), store.GetFloat("money"), store.HasKey("before")));
        }

        store.SetInt("after", 3);
        Assert.Null(store.SaveProblem);
        // A second store opened while the first is still open, so the values it sees come from the
        // file and not from the first store's memory or its closing.
        using var reader = Open();
        Assert.Equal((2, 12.5f, 3, false), (reader.GetInt("during"), reader.GetFloat("money"), reader.GetInt("after"), reader.HasKey("before")));
        Assert.Single(_sink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void What_a_lock_held_back_is_written_when_the_store_closes_after_the_lock_is_gone()
    {
        Expect.Error("Progress cannot be saved");
        using (var store = Open())
        {
            // No write follows the release of the lock, so disposing the store is the only step
            // left that can save level 9.
            using (SaveFiles.HoldWriteLock(SavePath)) store.SetInt("level", 9);
            Assert.NotNull(store.SaveProblem);
        }
        using var reopened = Open();
        Assert.Equal(9, reopened.GetInt("level"));
    }

    /// <summary>
    /// Values beyond the int range are clamped, not wrapped: 1L &lt;&lt; 40 reads as int.MaxValue,
    /// whereas cutting it to its low 32 bits would give 0. A value that fits, such as -5, is read
    /// unchanged and logs no warning.
    /// </summary>
    [Theory]
    [InlineData(1L << 40, int.MaxValue)]
    [InlineData(-(1L << 40), int.MinValue)]
    [InlineData(long.MaxValue, int.MaxValue)]
    [InlineData(-5L, -5)]
    public void A_stored_integer_wider_than_32_bits_is_held_at_the_nearest_end(long stored, int read)
    {
        // Creates the row through the store first, since the UPDATE below changes an existing row
        // and would do nothing without it. SetInt cannot write the wide value itself.
        using (var store = Open()) store.SetInt("wide", 0);
        using (var raw = SaveFiles.Open(SavePath))
        {
            using var command = raw.CreateCommand();
            command.CommandText = "UPDATE kv SET value = $v WHERE key = 'wide'";
            command.Parameters.AddWithValue("$v", stored);
            command.ExecuteNonQuery();
        }

        using var reopened = Open();
        Assert.Equal(read, reopened.GetInt("wide"));
        Assert.Equal(stored == read ? 0 : 1, _sink.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Writes a save at SavePath that the store must refuse. Labels without a case of their own
    /// reach the default branch, which builds a sound save and then breaks it; there, anything but
    /// "truncated" means overwritten pages.
    /// </summary>
    private void WriteDamagedSave(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(SavePath, bytes);
                break;
            case "text":
                File.WriteAllText(SavePath, "level=4\nmoney=100\n");
                break;
            case SaveFiles.KvIsAView:
            case SaveFiles.KvOfAnotherShape:
                SaveFiles.WriteForeignKv(SavePath, damage);
                break;
            default:
                using (var store = Open())
                    for (var i = 0; i < 400; i++) store.SetString($"key {i}", new string('x', 40));
                // Closing the store must have folded the log into the main file; otherwise intact
                // data could remain in the log and the damage below would not cover everything.
                Assert.False(File.Exists(SavePath + "-wal"));
                using (var file = File.Open(SavePath, FileMode.Open))
                {
                    if (damage == "truncated") file.SetLength(file.Length / 2);
                    else
                    {
                        // The first 4104 bytes stay as they were, among them SQLite's 100-byte
                        // file header. The file still looks like a database at its start, and the
                        // damage lies in the 12288 bytes after that.
                        file.Position = 4096 + 8;
                        file.Write(Enumerable.Repeat((byte)0xA5, 3 * 4096).ToArray());
                    }
                }
                break;
        }
    }

    public void Dispose() => _dir.Dispose();
}
