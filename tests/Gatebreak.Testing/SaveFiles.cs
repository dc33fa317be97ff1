using Microsoft.Data.Sqlite;

namespace Gatebreak.Testing;

/// <summary>Save files other programs left behind: a "kv" the store did not make, a write lock held.</summary>
public static class SaveFiles
{
    public const string KvIsAView = "kv is a view";
    public const string KvOfAnotherShape = "kv of another shape";

    /// <summary>A database at <paramref name="savePath"/> whose "kv" is a view, or a table of other columns.</summary>
    public static void WriteForeignKv(string savePath, string kind)
    {
        using var connection = Open(savePath);
        using var command = connection.CreateCommand();
        command.CommandText = kind == KvIsAView
            ? "CREATE TABLE other (k TEXT, v); CREATE VIEW kv AS SELECT k AS key, 0 AS kind, v AS value FROM other"
            : "CREATE TABLE kv (key TEXT, amount REAL)";
        command.ExecuteNonQuery();
    }

    /// <summary>Holds the file's write lock, as another program in the middle of a write would, until disposed.</summary>
    public static IDisposable HoldWriteLock(string savePath)
    {
        var connection = Open(savePath);
        using var command = connection.CreateCommand();
        command.CommandText = "BEGIN IMMEDIATE";
        command.ExecuteNonQuery();
        return connection;
    }

    public static SqliteConnection Open(string savePath)
    {
        var connection = new SqliteConnection($"Data Source={savePath};Pooling=False");
        connection.Open();
        return connection;
    }
}
