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
        Assert.True(float.IsNegative(reopened.GetFloat("negative zero", 1f)));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("infinity"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("Gold ×2 — ÷ \u00e9\u4e2d\ud83d\ude00", reopened.GetString("unicode"));
        Assert.Equal(hostile, reopened.GetString(hostile));
        Assert.Equal(("three", -1), (reopened.GetString("changes kind"), reopened.GetInt("changes kind", -1)));
        Assert.False(reopened.HasKey("deleted"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public async Task A_process_killed_right_after_its_writes_loses_none_of_them()
    {
        const int count = 40;
        var probe = Path.Combine(AppContext.BaseDirectory, "Gatebreak.StoreKillProbe.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(_dir.Path);
        start.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var errors = new System.Text.StringBuilder();
        using (var child = Process.Start(start)!)
        {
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
            Assert.Equal(i, store.GetInt(StoreKillKeys.Int(i), -1));
            Assert.Equal(StoreKillKeys.FloatValue(i), store.GetFloat(StoreKillKeys.Float(i), float.NaN));
            Assert.Equal(StoreKillKeys.TextValue(i), store.GetString(StoreKillKeys.Text(i)));
        }
        Assert.Empty(_sink.Entries);
    }

    public static TheoryData<string> Damage => new() { "random bytes", "text", "damaged pages", "truncated" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_file_is_moved_aside_and_the_store_starts_empty(string damage)
    {
        Expect.Error("is damaged");
        WriteDamagedSave(damage);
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

            Assert.False(store.HasKey("key 0"));
            Assert.True(store.IsWritable);
            store.SetInt("fresh", 7);
        }

        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("fresh"));
        Assert.Single(_sink.Entries);
    }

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
    public void A_read_only_save_refuses_writes_and_keeps_its_state()
    {
        Expect.Error("is read-only");
        using (var store = Open())
        {
            store.SetInt("level", 4);
            store.SetString("name", "kept");
        }

        using (var readOnly = new SqliteStore(_dir.Path, _log, readOnly: true))
        {
            Assert.False(readOnly.IsWritable);
            Assert.Single(_sink.Entries);
            Assert.Equal(LogLevel.Error, _sink.Entries[0].Level);

            // Refused by SQLite itself, not by a flag of ours.
            var refused = Assert.Throws<StoreWriteException>(() => readOnly.SetInt("level", 5));
            Assert.IsType<Microsoft.Data.Sqlite.SqliteException>(refused.InnerException);
            Assert.Throws<StoreWriteException>(() => readOnly.SetInt("new", 1));
            Assert.Throws<StoreWriteException>(() => readOnly.DeleteKey("name"));
            Assert.Throws<StoreWriteException>(() => readOnly.DeleteAll());

            Assert.Equal(4, readOnly.GetInt("level"));
            Assert.False(readOnly.HasKey("new"));
            Assert.Equal("kept", readOnly.GetString("name"));
        }

        using var reopened = Open();
        Assert.Equal((4, "kept", false), (reopened.GetInt("level"), reopened.GetString("name"), reopened.HasKey("new")));
        Assert.Null(reopened.MovedAsideTo);
        Assert.Single(_sink.Entries);
    }

    public static TheoryData<string> Unreachable => new() { "folder under a file", "save file is a folder" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void An_unreachable_save_runs_on_defaults_and_reports_every_write(string how)
    {
        Expect.Error("cannot be opened");
        string dataDir;
        if (how == "folder under a file")
        {
            File.WriteAllText(_dir.File("plain file"), "");
            dataDir = Path.Combine(_dir.File("plain file"), "gatebreak");
        }
        else
        {
            Directory.CreateDirectory(SavePath);
            dataDir = _dir.Path;
        }

        using var store = new SqliteStore(dataDir, _log);

        Assert.False(store.IsWritable);
        Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Error, _sink.Entries[0].Level);
        Assert.Null(store.MovedAsideTo);
        var e = Assert.Throws<StoreWriteException>(() => store.SetString("key", "value"));
        Assert.Contains("\"key\"", e.Message);
        Assert.False(store.HasKey("key"));
        Assert.Equal("default", store.GetString("key", "default"));
    }

    private void WriteDamagedSave(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(SavePath, bytes);
                break;
            case "text":
                File.WriteAllText(SavePath, "level=4\nmoney=100\n");
                break;
            default:
                using (var store = Open())
                    for (var i = 0; i < 400; i++) store.SetString($"key {i}", new string('x', 40));
                Assert.False(File.Exists(SavePath + "-wal"));
                using (var file = File.Open(SavePath, FileMode.Open))
                {
                    if (damage == "truncated") file.SetLength(file.Length / 2);
                    else
                    {
                        file.Position = 4096 + 8;
                        file.Write(Enumerable.Repeat((byte)0xA5, 3 * 4096).ToArray());
                    }
                }
                break;
        }
    }

    public void Dispose() => _dir.Dispose();
}
