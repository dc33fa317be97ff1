using Microsoft.Data.Sqlite;

namespace Gatebreak.Engine;

/// <summary>
/// The save file: one SQLite table in WAL mode with full syncing, so a write is on disk when the call
/// returns and a killed process loses nothing it had written. Reads come from a mirror loaded at
/// open. A file that is not a sound database is moved aside (never deleted) and the game starts
/// with defaults; when the file cannot be used at all, reads give defaults and every write throws
/// <see cref="StoreWriteException"/>. Either way exactly one error is logged at open.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    // SQLite's primary result codes that mean "the bytes are not a sound database" (as opposed to
    // "the file cannot be reached"): malformed schema, corrupt pages, wrong format, not a database.
    private const int SqliteError = 1, SqliteCorrupt = 11, SqliteMismatch = 20, SqliteFormat = 24, SqliteNotADatabase = 26;
    private const int NoCheckpointOnClose = 1006;

    private static readonly object[] KindValues = [(long)StoredKind.Int, (long)StoredKind.Float, (long)StoredKind.String];

    private readonly Dictionary<string, StoredValue> _mirror = new(StringComparer.Ordinal);
    private readonly bool _readOnly;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private SqliteParameter? _upsertKey, _upsertKind, _upsertValue, _deleteKey;
    private string? _unavailable;
    private bool _writable;
    private bool _disposed;

    public SqliteStore(string dataDir, Logger log) : this(dataDir, log, readOnly: false)
    {
    }

    /// <param name="readOnly">Opens the file the way SQLite does by itself when the file is write-protected
    /// (tests use it because file modes do not stop a privileged user).</param>
    internal SqliteStore(string dataDir, Logger log, bool readOnly)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        _readOnly = readOnly;
        FilePath = Path.Combine(dataDir, DataPaths.SaveFileName);
        var problem = Open(dataDir);
        if (problem is not null) log.Error(problem);
    }

    /// <summary>The save file's path.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged save file was moved at open, or null.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>False when the file could not be opened for writing; every write then throws.</summary>
    public bool IsWritable => _writable && !_disposed;

    public int GetInt(string key, int defaultValue = 0)
        => _mirror.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _mirror.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _mirror.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text! : defaultValue;

    public bool HasKey(string key) => _mirror.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, StoredValue>> Snapshot() => StoredValue.Sorted(_mirror);

    public void SetInt(string key, int value) => Put(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Put(key, StoredValue.Of(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_mirror.ContainsKey(key)) return;
        var command = WriteCommand(_delete, key);
        _deleteKey!.Value = key;
        Execute(command, key);
        _mirror.Remove(key);
    }

    public void DeleteAll()
    {
        var command = WriteCommand(_deleteAll, "every key");
        Execute(command, "every key");
        _mirror.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CloseConnection();
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Already on disk: skipping spares a sync on the many writes that repeat a value.
        if (_mirror.TryGetValue(key, out var current) && current.Equals(value)) return;
        var command = WriteCommand(_upsert, key);
        _upsertKey!.Value = key;
        _upsertKind!.Value = KindValues[(int)value.Kind];
        _upsertValue!.Value = value.Kind switch
        {
            StoredKind.Int => value.Int,
            // SQLite has no NaN; it is kept as NULL under the float kind.
            StoredKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
            _ => value.Text!,
        };
        Execute(command, key);
        _mirror[key] = value;
    }

    private SqliteCommand WriteCommand(SqliteCommand? command, string what)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return command ?? throw new StoreWriteException($"Could not save \"{what}\": {_unavailable}");
    }

    private static void Execute(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw new StoreWriteException($"Could not save \"{what}\": {e.Message}", e);
        }
    }

    /// <summary>Opens, checks and loads the file; returns the one error to log, or null.</summary>
    private string? Open(string dataDir)
    {
        string? problem = null;
        bool tableExists;
        try
        {
            Directory.CreateDirectory(dataDir);
            _connection = Connect();
            // Until the file has passed its check, closing must not fold its write-ahead log into it
            // (and delete the log): a damaged save is moved aside exactly as it was found.
            SetCheckpointOnClose(_connection, false);
            var damage = CheckIntegrity(_connection);
            if (damage is not null)
            {
                problem = MoveAsideAndStartOver($"integrity check: {damage}");
                if (_connection is null) return problem;
            }
            tableExists = TableExists(_connection);
            if (tableExists) Load(_connection);
            SetCheckpointOnClose(_connection, true);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            problem = MoveAsideAndStartOver(e.Message);
            if (_connection is null) return problem;
            tableExists = false;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            _unavailable = $"the save file cannot be opened ({e.Message})";
            return $"The save file {FilePath} cannot be opened ({e.Message}); the game runs with defaults and nothing will be saved.";
        }

        try
        {
            PrepareWrites(_connection, tableExists);
        }
        catch (SqliteException e)
        {
            CloseConnection();
            _unavailable = $"the save file cannot be written ({e.Message})";
            problem ??= $"The save file {FilePath} cannot be written ({e.Message}); changes will not be saved.";
            return problem;
        }

        // The writes stay prepared so that SQLite itself refuses them and each one reports its failure.
        if (_readOnly || SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
            return problem ?? $"The save file {FilePath} is read-only; changes will not be saved.";
        _writable = true;
        return problem;
    }

    private SqliteConnection Connect()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = _readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // The file must really be closed before a damaged one can be moved aside.
            Pooling = false,
            // Waiting on another process's lock: a short stall, never a long freeze.
            DefaultTimeout = 2,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool checkpoint)
        => SQLitePCL.raw.sqlite3_db_config(connection.Handle, NoCheckpointOnClose, checkpoint ? 0 : 1, out _);

    private static string? CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        var result = command.ExecuteScalar() as string;
        return result == "ok" ? null : result ?? "no result";
    }

    private static bool TableExists(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'";
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetFieldType(0) != typeof(string) || reader.GetFieldType(1) != typeof(long)) continue;
            var key = reader.GetString(0);
            var storage = reader.IsDBNull(2) ? null : reader.GetFieldType(2);
            switch ((StoredKind)reader.GetInt64(1))
            {
                case StoredKind.Int when storage == typeof(long):
                    _mirror[key] = StoredValue.Of((int)reader.GetInt64(2));
                    break;
                case StoredKind.Float when storage == typeof(double):
                    _mirror[key] = StoredValue.Of((float)reader.GetDouble(2));
                    break;
                case StoredKind.Float when storage is null:
                    // SQLite keeps NaN as NULL.
                    _mirror[key] = StoredValue.Of(float.NaN);
                    break;
                case StoredKind.String when storage == typeof(string):
                    _mirror[key] = StoredValue.Of(reader.GetString(2));
                    break;
            }
        }
    }

    private void PrepareWrites(SqliteConnection connection, bool tableExists)
    {
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA journal_mode = WAL";
            command.ExecuteNonQuery();
            command.CommandText = "PRAGMA synchronous = FULL";
            command.ExecuteNonQuery();
            if (!tableExists)
            {
                command.CommandText = "CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value)";
                command.ExecuteNonQuery();
            }
        }

        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: each bound value keeps its own storage class (integer, real or text).
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsertKey.Value = "";
        _upsertKind.Value = KindValues[0];
        _upsertValue.Value = 0;
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteKey.Value = "";
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM kv";
        _deleteAll.Prepare();
    }

    /// <summary>Moves the damaged file (with its journal files) aside and opens a fresh one; returns the error to log.</summary>
    private string MoveAsideAndStartOver(string reason)
    {
        CloseConnection();
        _mirror.Clear();
        try
        {
            var target = FreeCorruptPath();
            File.Move(FilePath, target);
            // A stale write-ahead log left beside a fresh file would be replayed into it.
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix);
            MovedAsideTo = target;
            _connection = Connect();
            return $"The save file {FilePath} is damaged ({reason}); it was moved to {target} and the game starts with defaults.";
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            _unavailable = $"the save file is damaged and could not be replaced ({e.Message})";
            return $"The save file {FilePath} is damaged ({reason}) and could not be moved aside ({e.Message}); the game runs with defaults and nothing will be saved.";
        }
    }

    private string FreeCorruptPath()
    {
        for (var n = 1; ; n++)
        {
            var candidate = $"{FilePath}.corrupt-{n}";
            if (!File.Exists(candidate) && !File.Exists(candidate + "-wal") && !File.Exists(candidate + "-shm")) return candidate;
        }
    }

    private static bool IsDamage(SqliteException e)
        => e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteMismatch or SqliteFormat or SqliteNotADatabase;

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _upsert = _delete = _deleteAll = null;
        _connection?.Dispose();
        _connection = null;
    }
}
