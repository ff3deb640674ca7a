using System.Globalization;
using SQLitePCL;

namespace Crashvale.Engine;

/// <summary>The preference table of prefs.db: one row per key, with the kind of its value.</summary>
internal static class PrefsTable
{
    // Delete then insert, rather than an upsert: it works on a table made without a unique key too.
    const string DeleteRow = "DELETE FROM prefs WHERE key = ?1";
    const string InsertRow = "INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3)";

    /// <summary>
    /// Reads every row into <paramref name="into"/>. A row that cannot be read as a preference is
    /// left out and described in <paramref name="skipped"/>; a table that is missing gives
    /// <see cref="raw.SQLITE_NOTFOUND"/>, one that cannot be read at all an error code.
    /// </summary>
    public static int ReadAll(SqliteFile db, Dictionary<string, PrefValue> into, List<string> skipped)
    {
        int rc = db.Prepare("SELECT key, kind, value FROM prefs", out var stmt);
        if (rc != SqliteFile.Ok) return db.MissingTable ? raw.SQLITE_NOTFOUND : rc;
        using (stmt)
        {
            while ((rc = raw.sqlite3_step(stmt!)) == raw.SQLITE_ROW)
            {
                if (raw.sqlite3_column_type(stmt!, 0) == raw.SQLITE_NULL)
                {
                    skipped.Add("a row without a key");
                    continue;
                }
                var key = raw.sqlite3_column_text(stmt!, 0).utf8_to_string() ?? "";
                if (PrefRow.TryRead(stmt!, key, out var value, out var note)) into[key] = value;
                if (note != null) skipped.Add(note);
            }
            return rc == raw.SQLITE_DONE ? SqliteFile.Ok : db.Fail(rc);
        }
    }

    public static int Create(SqliteFile db)
    {
        int rc = db.Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
        if (rc != SqliteFile.Ok) return rc;
        // Prepared now, so that a file that takes no writes is known before the first one.
        if (db.Statement(DeleteRow) == null || db.Statement(InsertRow) == null) return raw.SQLITE_ERROR;
        return SqliteFile.Ok;
    }

    /// <summary>Writes the waiting changes (inside a transaction): first a clear of the whole table when asked, then each key's latest value (null: deleted).</summary>
    public static int Write(SqliteFile db, bool clearAll, Dictionary<string, PrefValue?> changes)
    {
        int rc = clearAll ? db.Exec("DELETE FROM prefs") : SqliteFile.Ok;
        var delete = db.Statement(DeleteRow)!;
        var insert = db.Statement(InsertRow)!;
        foreach (var (key, value) in changes)
        {
            if (rc != SqliteFile.Ok) break;
            raw.sqlite3_bind_text(delete, 1, key);
            rc = db.Run(delete);
            if (rc == SqliteFile.Ok && value is PrefValue v) rc = Insert(db, insert, key, v);
        }
        return rc;
    }

    static int Insert(SqliteFile db, sqlite3_stmt insert, string key, PrefValue v)
    {
        raw.sqlite3_bind_text(insert, 1, key);
        raw.sqlite3_bind_int(insert, 2, (int)v.Kind);
        switch (v.Kind)
        {
            case PrefKind.Int: raw.sqlite3_bind_int64(insert, 3, v.Int); break;
            // SQLite has no NaN or infinity in a REAL column: those go in as their names.
            case PrefKind.Float when !double.IsFinite(v.Real): raw.sqlite3_bind_text(insert, 3, v.Real.ToString(CultureInfo.InvariantCulture)); break;
            case PrefKind.Float: raw.sqlite3_bind_double(insert, 3, v.Real); break;
            default: raw.sqlite3_bind_text(insert, 3, v.Text ?? ""); break;
        }
        return db.Run(insert);
    }
}
