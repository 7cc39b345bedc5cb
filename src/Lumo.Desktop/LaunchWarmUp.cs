using System.Runtime.CompilerServices;
using Lumo.Shell.Bindings;
using LumoFramework;
using Microsoft.Data.Sqlite;

namespace Lumo.Desktop;

/// <summary>
/// Builds, on workers while the main thread opens the window, what the launch's first frame would
/// otherwise build on the main thread: the SQLite library under the key-value store, the registry
/// of everything scripts reach, which the warm-up of the Lua host opens its state with, and the readers
/// of the launch's JSON files. All three are process-wide and made once, whichever thread asks first;
/// a first use that comes while one is still being built waits for it. Touches no file of the app and
/// no engine state.
/// </summary>
internal static class LaunchWarmUp
{
    public static void Start()
    {
        _ = Task.Run(LoadSqlite);
        _ = Task.Run(BuildScriptRegistry);
        _ = Task.Run(LaunchFilesJson.WarmUp);
    }

    private static void LoadSqlite()
    {
        try
        {
            // The store's static constructor picks SQLite's native provider.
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

    private static void BuildScriptRegistry()
    {
        try
        {
            _ = ShellBindings.Registry;
        }
        catch (Exception)
        {
            // The registry keeps the failure and hands it to the Lua host's first use, which reports it as ever.
        }
    }
}
