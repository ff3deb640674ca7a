using Xunit;

namespace Crashvale.Engine.Tests.Core;

/// <summary>A file named on the command line that cannot be had is refused with what is wrong, not with a crash.</summary>
public sealed class PathChecksTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("crashvale-paths-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<string, string> Unreadable => new()
    {
        // the file (made by the case), what the message says
        { "none.json", "cannot be read (there is no such file)" },
        { "folder", "cannot be read (it is a folder, not a file)" },
        // A film or a disk image given by mistake is not read into memory whole.
        { "huge.json", "cannot be read (over 64 MB, too large to be a file of this kind)" },
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void AFileThatCannotBeHadIsRefusedNamingItAndWhy(string name, string message)
    {
        var path = Path.Combine(_dir, name);
        if (name == "folder") Directory.CreateDirectory(path);
        if (name == "huge.json")
            using (var f = File.Create(path)) f.SetLength(PathChecks.MaxTextFileBytes + 1);
        var e = Assert.Throws<FormatException>(() => PathChecks.ReadTextFile(path));
        Assert.Equal($"{path}: {message}", e.Message);
    }

    [Fact]
    public void AFileOfTheUsualKindIsReadWhole()
    {
        var path = Path.Combine(_dir, "moves.json");
        File.WriteAllText(path, "{ \"events\": [] }");
        Assert.Equal("{ \"events\": [] }", PathChecks.ReadTextFile(path));
    }

    public static TheoryData<string, string, string?> InTheWay => new()
    {
        // case, the folder to make (under the test's folder: "taken" is a file, "loop" a link to itself, "gone" a link to nothing), what is said
        { "a file in its place", "taken", "taken is a file, not a folder" },
        { "a file above it", "taken/a/b", "taken is a file, not a folder" },
        { "a link to itself", "loop/a", "loop is a link to loop, which is no folder" },
        { "a link to nothing", "gone", "gone is a link to nowhere, which is no folder" },
        { "nothing in the way", "free/a", null },
    };

    [Theory, MemberData(nameof(InTheWay))]
    public void WhatStandsInTheWayOfAFolderIsTheNearestThingThatIsThere(string kind, string folder, string? why)
    {
        File.WriteAllText(Path.Combine(_dir, "taken"), "");
        File.CreateSymbolicLink(Path.Combine(_dir, "loop"), "loop");
        File.CreateSymbolicLink(Path.Combine(_dir, "gone"), "nowhere");
        var said = PathChecks.WhyNoFolder(Path.Combine(_dir, folder));
        Assert.True(why == null ? said == null : said == Path.Combine(_dir, why), $"{kind}: {said}");
    }

    public static TheoryData<string, string, string?> InPlaceOfAFile => new()
    {
        // case, the file, what is said
        { "a folder", "folder", "folder is a folder, not a file" },
        { "a link to nothing", "gone", "gone is a link to nowhere, which is not there" },
        { "a file", "taken", null },
        { "nothing yet", "new", null },
    };

    [Theory, MemberData(nameof(InPlaceOfAFile))]
    public void WhatStandsInPlaceOfAFileIsSaid(string kind, string file, string? why)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        File.WriteAllText(Path.Combine(_dir, "taken"), "");
        File.CreateSymbolicLink(Path.Combine(_dir, "gone"), "nowhere");
        var said = PathChecks.WhyNoFile(Path.Combine(_dir, file));
        Assert.True(why == null ? said == null : said == Path.Combine(_dir, why), $"{kind}: {said}");
    }
}
