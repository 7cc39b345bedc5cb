using Lumo.Engine.Hosting;

namespace SQLiteExtension;

/// <summary>Holds the running app's <see cref="SQLite"/> store: opened on first use, closed with the engine.</summary>
public sealed class SQLiteStoreService : IEngineService, IDisposable
{
    private SQLite? _database;

    /// <summary>The store; the first read opens it, and a failed open is tried again on the next read.</summary>
    public SQLite Database
    {
        get
        {
            if (_database != null) return _database;
            var database = new SQLite();
            database.Open();
            return _database = database;
        }
    }

    public void Dispose() => _database?.Shutdown();
}
