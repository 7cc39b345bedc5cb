using System.Text;

namespace SQLiteExtension;

/// <summary>
/// The texts, in UTF-8, of the statements that read and write one table's keys. The table name is part of
/// each text, so they are put together once per table instead of on every call; each call still prepares,
/// steps and releases its statement.
/// </summary>
internal sealed class SQLiteKeyStatements(string tableName)
{
    public byte[] Count { get; } = Utf8("SELECT COUNT(id) as c FROM " + tableName + " WHERE key = ?1");
    public byte[] Select { get; } = Utf8("SELECT value FROM " + tableName + " WHERE key = ?1");
    public byte[] Update { get; } = Utf8("Update " + tableName + " SET value = ?1 where key = ?2");
    public byte[] Insert { get; } = Utf8("INSERT INTO " + tableName + " (key, value) VALUES (?1,?2);");
    public byte[] Delete { get; } = Utf8("DELETE FROM " + tableName + " WHERE key=?1");

    private static byte[] Utf8(string sql) => Encoding.UTF8.GetBytes(sql);
}
