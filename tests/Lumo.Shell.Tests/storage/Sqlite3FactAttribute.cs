namespace Lumo.Shell.Tests.storage;

/// <summary>A test that reads the database with the sqlite3 command-line tool; skipped, saying how to install it, when the tool is missing.</summary>
public sealed class Sqlite3FactAttribute : FactAttribute
{
    public Sqlite3FactAttribute()
    {
        if (Sqlite3Tool.Find() == null) Skip = "the sqlite3 command-line tool is not installed (apt-get install sqlite3)";
    }
}
