using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Lumo.Desktop;

/// <summary>
/// Loads SQLite and sets up its managed wrapper on a worker while the main thread opens the window:
/// the launch opens the key-value store on its first frame and then finds the library ready instead
/// of loading it there. Works on an in-memory database only and touches no file of the app.
/// </summary>
internal static class StoreWarmUp
{
    public static void Start() => _ = Task.Run(WarmUp);

    private static void WarmUp()
    {
        try
        {
            // The store's static constructor picks SQLite's native provider; it runs once, whichever thread comes first.
            RuntimeHelpers.RunClassConstructor(typeof(SQLiteExtension.SQLite).TypeHandle);
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check;";
            command.ExecuteScalar();
        }
        catch (Exception)
        {
            // Only a head start: whatever failed here fails again where the launch opens the store, and is told there.
        }
    }
}
