namespace SQLiteExtension;

/// <summary>
/// Table names are written into the statement text, so each one is checked to be a plain SQL
/// identifier before any statement runs; keys and values are always bound as parameters.
/// </summary>
internal static class SQLiteTableName
{
    public static string Check(string? tableName)
    {
        if (tableName == null)
            throw new ArgumentNullException(nameof(tableName), "SQLite: a table name is needed; use letters, digits and underscores, such as \"lumo\".");
        if (!IsIdentifier(tableName))
            throw new ArgumentException(
                $"SQLite: \"{tableName}\" is not a valid table name: use only letters, digits and underscores, not starting with a digit (such as \"lumo\" or \"mainapp\").",
                nameof(tableName));
        return tableName;
    }

    private static bool IsIdentifier(string name)
    {
        if (name.Length == 0 || char.IsAsciiDigit(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
