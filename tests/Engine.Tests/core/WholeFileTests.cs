using Xunit;

namespace Crashvale.Engine.Tests.Core;

/// <summary>Files written whole or not at all: the old file stays readable and nothing is left beside it.</summary>
public class WholeFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("wholefile-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_write_replaces_the_old_file_and_leaves_no_copy_beside_it()
    {
        var path = Path.Combine(_dir, "cache.json");
        File.WriteAllText(path, "old");
        WholeFile.Write(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_write_that_cannot_land_throws_and_leaves_no_half_written_copy()
    {
        // A folder where the file should be: the copy is written, the move over it fails.
        var path = Path.Combine(_dir, "cache.json");
        Directory.CreateDirectory(path);
        Assert.ThrowsAny<Exception>(() => WholeFile.Write(path, "new"));
        Assert.Empty(Directory.GetFiles(_dir));
        Assert.True(Directory.Exists(path));
    }
}
