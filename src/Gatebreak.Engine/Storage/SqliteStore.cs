using Microsoft.Data.Sqlite;

namespace Gatebreak.Engine;

/// <summary>
/// The save file: one SQLite table in WAL mode with full syncing, so a write is on disk when the call
/// returns and a killed process loses nothing it had written. Reads come from a mirror loaded at
/// open. A file that is not a sound database, or whose table is not the store's own, is moved aside
/// (never deleted) and the game starts with defaults.
/// A write never throws: when the file cannot take it (it cannot be opened, is read-only, or another
/// program holds its lock past a short busy time) the value stays in the mirror, <see cref="SaveProblem"/>
/// says why (logged once per spell of failures), and every later write first retries what is held, so
/// the whole mirror reaches the file once it accepts writes again.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    // SQLite's primary result codes that mean "the bytes are not a sound database" (as opposed to
    // "the file cannot be reached"): malformed schema, corrupt pages, wrong format, not a database.
    private const int SqliteOk = 0, SqliteError = 1, SqliteBusy = 5, SqliteLocked = 6, SqliteCorrupt = 11,
        SqliteMismatch = 20, SqliteFormat = 24, SqliteNotADatabase = 26, SqliteDone = 101;
    private const int NoCheckpointOnClose = 1006;

    // How long a write waits on another program's lock before it counts as failed; while writes are
    // failing, retries do not wait at all, so a held lock costs play one short stall, not one per write.
    private const int BusyMilliseconds = 250;
    // Opening waits longer: it happens once, on the loading panel.
    private const int OpenBusySeconds = 2;


    private readonly Dictionary<string, StoredValue> _mirror = new(MemoryStore.KeyRoom, StringComparer.Ordinal);
    // Keys whose mirror value (or absence) is not yet in the file.
    private readonly HashSet<string> _unsaved = new(MemoryStore.KeyRoom, StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly bool _readOnly;
    private readonly string _dataDir;
    private SqliteConnection? _connection;
    // The steady writes (begin, upsert, commit) are SQLite's own prepared statements, bound from the
    // values as they are: the library's command objects made garbage on every save, many a minute.
    private SQLitePCL.sqlite3_stmt? _begin, _upsert, _commit;
    private int _upsertKey, _upsertKind, _upsertValue;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private SqliteParameter? _deleteKey;
    private bool _deleteAllUnsaved;
    // A file that was there but could not be read is never written over: what it holds would be lost.
    private bool _mayReconnect;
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
        _log = log;
        _readOnly = readOnly;
        _dataDir = dataDir;
        FilePath = Path.Combine(dataDir, DataPaths.SaveFileName);
        var problem = Open();
        if (problem is not null) log.Error(problem);
    }

    /// <summary>The save file's path.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged save file was moved at open, or null.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Why what the game holds is not all in the file, or null while every write has reached it.</summary>
    public string? SaveProblem { get; private set; }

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
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_mirror.Remove(key) && !_unsaved.Contains(key)) return;
        _unsaved.Add(key);
        Save();
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _mirror.Clear();
        _unsaved.Clear();
        _deleteAllUnsaved = true;
        Save();
    }

    public void Dispose()
    {
        if (_disposed) return;
        // A lock released since the last write: what is held still reaches the file as the game quits.
        if (_unsaved.Count > 0 || _deleteAllUnsaved) Save();
        _disposed = true;
        CloseConnection();
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Already on disk: skipping spares a sync on the many writes that repeat a value.
        if (_mirror.TryGetValue(key, out var current) && current.Equals(value) && !_unsaved.Contains(key)) return;
        _mirror[key] = value;
        _unsaved.Add(key);
        Save();
    }

    /// <summary>Writes everything the file does not hold yet in one transaction, or notes why it could not.</summary>
    private void Save()
    {
        var failure = TryWriteUnsaved();
        if (failure is null)
        {
            _unsaved.Clear();
            _deleteAllUnsaved = false;
            if (SaveProblem is not null) _log.Info($"The save file {FilePath} accepts writes again; progress is saved.");
            SaveProblem = null;
            return;
        }
        if (SaveProblem is null)
            _log.Error($"Progress cannot be saved to {FilePath} ({failure}); the game goes on and keeps trying.");
        SaveProblem = failure;
    }

    /// <summary>Null when every unsaved change is now in the file, else why not.</summary>
    private string? TryWriteUnsaved()
    {
        if (_connection is null)
        {
            if (!_mayReconnect) return SaveProblem ?? "the save file cannot be used";
            var reopened = TryReconnect();
            if (reopened is not null) return reopened;
        }
        var handle = _connection!.Handle!;
        // Our own lock first, with a wait in milliseconds: the library's retry loop would wait whole seconds.
        SQLitePCL.raw.sqlite3_busy_timeout(handle, SaveProblem is null ? BusyMilliseconds : 0);
        if (Run(handle, _begin!) is { } busy) return busy;
        try
        {
            if (_deleteAllUnsaved) _deleteAll!.ExecuteNonQuery();
            foreach (var key in _unsaved)
            {
                if (_mirror.TryGetValue(key, out var value)) Upsert(handle, key, value);
                else
                {
                    _deleteKey!.Value = key;
                    _delete!.ExecuteNonQuery();
                }
            }
            if (Run(handle, _commit!) is { } refused)
            {
                Exec(handle, "ROLLBACK");
                return refused;
            }
            return null;
        }
        catch (SqliteException e)
        {
            Exec(handle, "ROLLBACK");
            // A file that turned read-only under us may be writable again once reopened.
            if (e.SqliteErrorCode != SqliteBusy && e.SqliteErrorCode != SqliteLocked) _mayReconnect = true;
            if (_mayReconnect && !_readOnly) CloseConnection();
            return e.Message;
        }
    }

    private void Upsert(SQLitePCL.sqlite3 handle, string key, StoredValue value)
    {
        var statement = _upsert!;
        try
        {
            SQLitePCL.raw.sqlite3_bind_text16(statement, _upsertKey, key.AsSpan());
            SQLitePCL.raw.sqlite3_bind_int64(statement, _upsertKind, (long)value.Kind);
            // Each value keeps its own storage class (integer, real or text) in the untyped column.
            switch (value.Kind)
            {
                case StoredKind.Int: SQLitePCL.raw.sqlite3_bind_int64(statement, _upsertValue, value.Int); break;
                // SQLite has no NaN; it is kept as NULL under the float kind.
                case StoredKind.Float when float.IsNaN(value.Float): SQLitePCL.raw.sqlite3_bind_null(statement, _upsertValue); break;
                case StoredKind.Float: SQLitePCL.raw.sqlite3_bind_double(statement, _upsertValue, value.Float); break;
                default: SQLitePCL.raw.sqlite3_bind_text16(statement, _upsertValue, value.Text!.AsSpan()); break;
            }
            var rc = SQLitePCL.raw.sqlite3_step(statement);
            if (rc != SqliteDone) SqliteException.ThrowExceptionForRC(rc, handle);
        }
        finally
        {
            SQLitePCL.raw.sqlite3_reset(statement);
            SQLitePCL.raw.sqlite3_clear_bindings(statement);
        }
    }

    /// <summary>Steps a prepared statement that returns no rows; null when it ran, else SQLite's message.</summary>
    private static string? Run(SQLitePCL.sqlite3 handle, SQLitePCL.sqlite3_stmt statement)
    {
        var rc = SQLitePCL.raw.sqlite3_step(statement);
        var problem = rc == SqliteDone ? null : SQLitePCL.raw.sqlite3_errmsg(handle).utf8_to_string() ?? $"SQLite error {rc}";
        SQLitePCL.raw.sqlite3_reset(statement);
        return problem;
    }

    private static SQLitePCL.sqlite3_stmt Prepare(SQLitePCL.sqlite3 handle, string sql)
    {
        var rc = SQLitePCL.raw.sqlite3_prepare_v2(handle, sql, out var statement);
        if (rc == SqliteOk) return statement;
        statement.Dispose();
        SqliteException.ThrowExceptionForRC(rc, handle);
        throw new SqliteException($"SQLite error {rc}", rc);
    }

    private static string? Exec(SQLitePCL.sqlite3 handle, string sql)
    {
        var rc = SQLitePCL.raw.sqlite3_exec(handle, sql);
        return rc == SqliteOk ? null : SQLitePCL.raw.sqlite3_errmsg(handle).utf8_to_string() ?? $"SQLite error {rc}";
    }

    /// <summary>Opens, checks and loads the file; returns the one error to log, or null.</summary>
    private string? Open()
    {
        string? problem = null;
        bool tableExists;
        try
        {
            Directory.CreateDirectory(_dataDir);
            _connection = Connect();
            // Until the file has passed its check, closing must not fold its write-ahead log into it
            // (and delete the log): a damaged save is moved aside exactly as it was found.
            SetCheckpointOnClose(_connection, false);
            tableExists = false;
            var damage = CheckIntegrity(_connection) ?? CheckShape(_connection, out tableExists);
            if (damage is not null)
            {
                problem = MoveAsideAndStartOver(damage);
                if (_connection is null) return problem;
                tableExists = false;
            }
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
            // Nothing was read from a file that is not there (a folder, a dangling link, no permission to
            // reach it): writing it later loses nothing. One held by another program may hold a save.
            _mayReconnect = e is not SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };
            SaveProblem = _mayReconnect ? $"the save file cannot be opened: {e.Message}" : $"the save file is in use by another program: {e.Message}";
            return _mayReconnect
                ? $"The save file {FilePath} cannot be opened ({e.Message}); the game runs with defaults and keeps trying to save."
                : $"The save file {FilePath} is in use by another program ({e.Message}); the game runs with defaults and will not write over it.";
        }

        try
        {
            PrepareWrites(_connection, tableExists);
        }
        catch (SqliteException e)
        {
            CloseConnection();
            _mayReconnect = true;
            SaveProblem = $"the save file cannot be written: {e.Message}";
            return problem ?? $"The save file {FilePath} cannot be written ({e.Message}); the game goes on and keeps trying to save.";
        }

        // The writes stay prepared so that SQLite itself refuses them and each one retries.
        if (_readOnly || SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
        {
            SaveProblem = "the save file is read-only";
            return problem ?? $"The save file {FilePath} is read-only; the game goes on and keeps trying to save.";
        }
        return problem;
    }

    /// <summary>Opens the file afresh for writing after it could not be; null when it now can be.</summary>
    private string? TryReconnect()
    {
        try
        {
            Directory.CreateDirectory(_dataDir);
            _connection = Connect();
            PrepareWrites(_connection, TableExists(_connection));
            if (_readOnly || SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
            {
                CloseConnection();
                return "the save file is read-only";
            }
            // Everything held in memory goes in, not only what changed since the failure.
            foreach (var key in _mirror.Keys) _unsaved.Add(key);
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            return $"the save file cannot be opened: {e.Message}";
        }
    }

    private SqliteConnection Connect()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = _readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // The file must really be closed before a damaged one can be moved aside.
            Pooling = false,
            DefaultTimeout = OpenBusySeconds,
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
        return result == "ok" ? null : $"integrity check: {result ?? "no result"}";
    }

    /// <summary>
    /// Null when the file has no "kv" yet or has the store's own table; else what is wrong. A view or a
    /// table of another shape under that name is not a save this store wrote.
    /// </summary>
    private static string? CheckShape(SqliteConnection connection, out bool tableExists)
    {
        tableExists = false;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type FROM sqlite_master WHERE name = 'kv'";
        var type = command.ExecuteScalar() as string;
        if (type is null) return null;
        if (type != "table") return $"\"kv\" is a {type}, not the store's table";

        command.CommandText = "SELECT name, type, pk FROM pragma_table_info('kv') ORDER BY cid";
        var columns = new List<string>(3);
        using (var reader = command.ExecuteReader())
            while (reader.Read())
                columns.Add($"{reader.GetString(0)} {reader.GetString(1)}{(reader.GetInt64(2) == 1 ? " key" : "")}".TrimEnd());
        var shape = string.Join(", ", columns);
        if (shape != "key TEXT key, kind INTEGER, value") return $"the table \"kv\" has the columns ({shape}), not the store's own";
        tableExists = true;
        return null;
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
                    _mirror[key] = StoredValue.Of(ClampToInt(key, reader.GetInt64(2)));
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

    /// <summary>The store only ever writes 32-bit integers; a wider one is held at the nearest end, not cut.</summary>
    private int ClampToInt(string key, long stored)
    {
        if (stored is >= int.MinValue and <= int.MaxValue) return (int)stored;
        var clamped = stored < 0 ? int.MinValue : int.MaxValue;
        _log.Warning($"Saved \"{key}\" is {stored}, outside the 32-bit range; using {clamped}.");
        return clamped;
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

        var handle = connection.Handle!;
        _begin = Prepare(handle, "BEGIN IMMEDIATE");
        _commit = Prepare(handle, "COMMIT");
        _upsert = Prepare(handle, "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _upsertKey = SQLitePCL.raw.sqlite3_bind_parameter_index(_upsert, "$key");
        _upsertKind = SQLitePCL.raw.sqlite3_bind_parameter_index(_upsert, "$kind");
        _upsertValue = SQLitePCL.raw.sqlite3_bind_parameter_index(_upsert, "$value");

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
            SaveProblem = $"the save file is damaged and could not be moved aside: {e.Message}";
            return $"The save file {FilePath} is damaged ({reason}) and could not be moved aside ({e.Message}); the game runs with defaults and will not write over it.";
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
        _begin?.Dispose();
        _commit?.Dispose();
        _upsert?.Dispose();
        _begin = _commit = _upsert = null;
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _delete = _deleteAll = null;
        _connection?.Dispose();
        _connection = null;
    }
}
