using Microsoft.Data.Sqlite;

namespace Tavri.Services.Cloud;

/// <summary>
/// The stand-in's durable store: one SQLite file ("cloud.db") in its store folder holding every accepted
/// upload and, per kind and name, the current one. Each upload is written in one transaction, so a
/// failure leaves nothing half-written.
/// </summary>
public sealed class CloudStandInStore : IDisposable
{
    public const string FileName = "cloud.db";

    private readonly SqliteConnection m_Connection;
    private readonly object m_Lock = new();

    private CloudStandInStore(SqliteConnection connection, string path)
    {
        m_Connection = connection;
        FilePath = path;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Opens (or makes) the store in a folder; a file that is not a database raises <see cref="CloudStandInStoreException"/>.</summary>
    public static CloudStandInStore Open(string directory)
    {
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, FileName);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, null,
                "PRAGMA busy_timeout = 2000;" +
                "CREATE TABLE IF NOT EXISTS uploads (id INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL, name TEXT NOT NULL, " +
                "version INTEGER NOT NULL, crc INTEGER NOT NULL, data TEXT NOT NULL, received TEXT NOT NULL);" +
                "CREATE TABLE IF NOT EXISTS current (kind TEXT NOT NULL, name TEXT NOT NULL, version INTEGER NOT NULL, " +
                "crc INTEGER NOT NULL, data TEXT NOT NULL, PRIMARY KEY (kind, name));");
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            string? result = check.ExecuteScalar() as string;
            if (result != "ok") throw new CloudStandInStoreException("The cloud stand-in's store " + FileName + " is damaged (" + result + ")");
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new CloudStandInStoreException("The cloud stand-in's store " + FileName + " cannot be opened: " + e.Message, e);
        }
        return new CloudStandInStore(connection, path);
    }

    /// <summary>The current upload of every kind and name, in the order they were last written.</summary>
    public IReadOnlyList<CloudStandInPublication> Current()
    {
        lock (m_Lock)
        {
            var list = new List<CloudStandInPublication>();
            using var cmd = m_Connection.CreateCommand();
            cmd.CommandText = "SELECT c.kind, c.name, c.version, c.crc, c.data, " +
                "(SELECT COUNT(*) FROM uploads u WHERE u.kind = c.kind AND u.name = c.name) FROM current c ORDER BY c.rowid;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                list.Add(new CloudStandInPublication(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3),
                    reader.GetString(4), reader.GetInt64(5)));
            return list;
        }
    }

    /// <summary>How many uploads were accepted in all.</summary>
    public long UploadCount()
    {
        lock (m_Lock)
        {
            using var cmd = m_Connection.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM uploads;";
            return (long)cmd.ExecuteScalar()!;
        }
    }

    /// <summary>
    /// Writes one upload and makes it current, in one transaction, and returns it with its revision; a
    /// failure writes nothing and raises <see cref="CloudStandInStoreException"/>.
    /// </summary>
    public CloudStandInPublication Write(CloudStandInPublication publication)
    {
        lock (m_Lock)
        {
            try
            {
                using var transaction = m_Connection.BeginTransaction();
                Execute(m_Connection, transaction,
                    "INSERT INTO uploads (kind, name, version, crc, data, received) VALUES ($kind, $name, $version, $crc, $data, $received);",
                    publication, DateTime.UtcNow.ToString("O"));
                Execute(m_Connection, transaction,
                    "INSERT INTO current (kind, name, version, crc, data) VALUES ($kind, $name, $version, $crc, $data) " +
                    "ON CONFLICT (kind, name) DO UPDATE SET version = excluded.version, crc = excluded.crc, data = excluded.data;",
                    publication, null);
                using var count = m_Connection.CreateCommand();
                count.Transaction = transaction;
                count.CommandText = "SELECT COUNT(*) FROM uploads WHERE kind = $kind AND name = $name;";
                count.Parameters.AddWithValue("$kind", publication.Kind);
                count.Parameters.AddWithValue("$name", publication.Name);
                long revision = (long)count.ExecuteScalar()!;
                transaction.Commit();
                return publication with { Revision = revision };
            }
            catch (SqliteException e)
            {
                throw new CloudStandInStoreException("The upload could not be stored: " + e.Message, e);
            }
        }
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql,
        CloudStandInPublication? p = null, string? received = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = transaction;
        cmd.CommandText = sql;
        if (p != null)
        {
            cmd.Parameters.AddWithValue("$kind", p.Kind);
            cmd.Parameters.AddWithValue("$name", p.Name);
            cmd.Parameters.AddWithValue("$version", p.Version);
            cmd.Parameters.AddWithValue("$crc", p.Crc);
            cmd.Parameters.AddWithValue("$data", p.Data);
            if (received != null) cmd.Parameters.AddWithValue("$received", received);
        }
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        lock (m_Lock) m_Connection.Dispose();
    }
}
