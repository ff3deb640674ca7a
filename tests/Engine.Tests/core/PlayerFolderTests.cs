using Xunit;

namespace Crashvale.Engine.Tests.Core;

/// <summary>Where progress is kept when --data-dir does not say: always the same folder, whatever folder the game is started from.</summary>
public class PlayerFolderTests
{
    static readonly string Temp = Path.Combine(Path.GetTempPath(), "crashvale-" + Environment.UserName);

    public static TheoryData<string, string?, string?, string, bool> Homes => new()
    {
        // case, XDG_DATA_HOME, home, the folder, whether the player is told
        { "the data home", "/home/ann/.data", "/home/ann", "/home/ann/.data/crashvale", false },
        { "no data home", null, "/home/ann", "/home/ann/.local/share/crashvale", false },
        { "an empty data home", "", "/home/ann", "/home/ann/.local/share/crashvale", false },
        // A relative folder would follow the working folder, and the next start elsewhere would not find the progress.
        { "a relative data home", "data", "/home/ann", "/home/ann/.local/share/crashvale", false },
        { "a home that is not made yet", null, "/home/new", "/home/new/.local/share/crashvale", false },
        { "a relative home", null, "ann", Temp, true },
        { "no home", null, "", Temp, true },
        { "neither", "rel", null, Temp, true },
    };

    [Theory, MemberData(nameof(Homes))]
    public void TheFolderIsAbsoluteAndAMakeshiftOneIsSaid(string kind, string? xdg, string? home, string expected, bool told)
    {
        var folder = Application.PlayerFolder(xdg, home, out var note);
        Assert.True(expected == folder, $"{kind}: {folder}");
        Assert.True(told == (note != null), $"{kind}: note {note}");
        if (told) Assert.Contains("--data-dir", note);
    }
}
