using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;

namespace SQLiteExtension;

/// <summary>
/// One prepared statement of the store, on the open connection's own database handle: prepared from
/// its UTF-8 text, its positional parameters bound to text, stepped, its columns read by name, and
/// released when disposed. Straight on the SQLite engine, so that a key-value call (a script storing a
/// setting on a tap) makes no command, parameter or reader objects; errors are the engine's, as
/// <see cref="SqliteException"/>s.
/// </summary>
internal ref struct SQLiteStatement
{
    private const string Library = "e_sqlite3";
    private const int Ok = 0, Row = 100, Done = 101, NullColumn = 5;
    // Tells the engine to take its own copy of bound text, so the buffer may be reused at once.
    private static readonly IntPtr Transient = new(-1);

    private readonly SqliteConnection _connection;
    private IntPtr _statement;

    /// <summary>
    /// Prepares the first statement of <paramref name="sql"/> (UTF-8) on the connection; <paramref name="used"/>
    /// tells how many bytes it took. Text with no statement left in it (spaces) prepares none, which steps to nothing.
    /// </summary>
    public unsafe SQLiteStatement(SqliteConnection connection, ReadOnlySpan<byte> sql, out int used)
    {
        _connection = connection;
        fixed (byte* text = sql)
        {
            Check(sqlite3_prepare_v2(Database, text, sql.Length, out _statement, out byte* tail));
            used = tail == null ? sql.Length : (int)(tail - text);
        }
    }

    private readonly IntPtr Database => _connection.Handle!.DangerousGetHandle();

    /// <summary>Binds text (or SQL null) to parameter <paramref name="position"/>, counted from 1.</summary>
    public readonly unsafe void Bind(int position, string? value)
    {
        if (value == null)
        {
            Check(sqlite3_bind_null(_statement, position));
            return;
        }
        int most = Encoding.UTF8.GetMaxByteCount(value.Length);
        byte[]? rented = most > 512 ? ArrayPool<byte>.Shared.Rent(most) : null;
        Span<byte> buffer = rented ?? stackalloc byte[512];
        try
        {
            int length = Encoding.UTF8.GetBytes(value, buffer);
            fixed (byte* text = buffer)
                Check(sqlite3_bind_text(_statement, position, text, length, Transient));
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Runs the statement to its next row: true when there is one, false when it is done.</summary>
    public readonly bool Step()
    {
        if (_statement == IntPtr.Zero) return false;
        int result = sqlite3_step(_statement);
        if (result == Row) return true;
        if (result == Done) return false;
        Check(result);
        return false;
    }

    /// <summary>The position of the current row's column named <paramref name="name"/> (ASCII).</summary>
    public readonly unsafe int Column(ReadOnlySpan<byte> name)
    {
        int count = sqlite3_column_count(_statement);
        for (int i = 0; i < count; i++)
            if (MemoryMarshal.CreateReadOnlySpanFromNullTerminated(sqlite3_column_name(_statement, i)).SequenceEqual(name)) return i;
        throw new InvalidOperationException($"The statement has no column \"{Encoding.ASCII.GetString(name)}\".");
    }

    public readonly long Int64(int column) => sqlite3_column_int64(_statement, column);

    public readonly bool IsNull(int column) => sqlite3_column_type(_statement, column) == NullColumn;

    public readonly unsafe string Text(int column)
    {
        byte* text = sqlite3_column_text(_statement, column);
        return text == null ? "" : Encoding.UTF8.GetString(text, sqlite3_column_bytes(_statement, column));
    }

    public void Dispose()
    {
        if (_statement == IntPtr.Zero) return;
        sqlite3_finalize(_statement);
        _statement = IntPtr.Zero;
    }

    private readonly void Check(int result)
    {
        if (result != Ok) SqliteException.ThrowExceptionForRC(result, _connection.Handle);
    }

    [DllImport(Library)] private static extern unsafe int sqlite3_prepare_v2(IntPtr db, byte* sql, int bytes, out IntPtr statement, out byte* tail);
    [DllImport(Library)] private static extern int sqlite3_bind_null(IntPtr statement, int position);
    [DllImport(Library)] private static extern unsafe int sqlite3_bind_text(IntPtr statement, int position, byte* text, int bytes, IntPtr destructor);
    [DllImport(Library)] private static extern int sqlite3_step(IntPtr statement);
    [DllImport(Library)] private static extern int sqlite3_column_count(IntPtr statement);
    [DllImport(Library)] private static extern unsafe byte* sqlite3_column_name(IntPtr statement, int column);
    [DllImport(Library)] private static extern long sqlite3_column_int64(IntPtr statement, int column);
    [DllImport(Library)] private static extern int sqlite3_column_type(IntPtr statement, int column);
    [DllImport(Library)] private static extern unsafe byte* sqlite3_column_text(IntPtr statement, int column);
    [DllImport(Library)] private static extern int sqlite3_column_bytes(IntPtr statement, int column);
    [DllImport(Library)] private static extern int sqlite3_finalize(IntPtr statement);
}
