/*
 * Checks that SqliteFile opens a snapshot of a database whose folder name holds characters with a
 * meaning in URIs or connection strings, by writing one row with Microsoft.Data.Sqlite, reading it
 * back and listing the files left on disk.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

/// <summary>A store file read as it lies on disk, in folders named as players name them.</summary>
public sealed class SqliteFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("crashvale-sqlite-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A path pasted unescaped into a URI would be cut at "#" or "?", and "a%20b" would be decoded
    /// to "a b", a folder that does not exist.
    /// </summary>
    public static TheoryData<string> Folders => new()
    {
        "Games #2",
        "100%",
        "a%20b",
        "why?",
        "my games",
        "Spiele für Kinder",
        "a&b=c;d",
        "we#ird %20 ?dir ü",
        "#1",
        "x?y#z",
    };

    [Theory, MemberData(nameof(Folders))]
    public void ASnapshotReadsTheFileInItsOwnFolder(string folder)
    {
        var dir = Path.Combine(_dir, folder);
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "prefs.db");
        // With pooling off, disposing the connection closes the file, so no pooled handle is left
        // to disturb the snapshot or the deletion in Dispose.
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString()))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (key TEXT, kind INTEGER, value); INSERT INTO prefs VALUES ('starsCount', 0, 7)";
            cmd.ExecuteNonQuery();
        }

        Assert.Equal(SqliteFile.Ok, SqliteFile.Open(file, SqliteFile.Mode.Snapshot, 0, out var snapshot, out var problem));
        using (snapshot)
        {
            Assert.True(snapshot!.PragmaText("SELECT value FROM prefs WHERE key = 'starsCount'", out var value) == SqliteFile.Ok, snapshot.Problem);
            Assert.Equal("7", value);
        }
        // Nothing was made beside it, nor anywhere else under the test's folder.
        Assert.Equal(new[] { file }, Directory.GetFiles(_dir, "*", SearchOption.AllDirectories));
        Assert.Equal("", problem);
    }
}
