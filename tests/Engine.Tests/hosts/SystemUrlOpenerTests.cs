/*
 * Checks the start settings built for opening an address on three systems, without starting a
 * process.
 */
using Crashvale.Engine;
using Xunit;
using static Crashvale.Engine.SystemUrlOpener;

namespace Crashvale.Engine.Tests.Hosts;

public class SystemUrlOpenerTests
{
    /// <summary>
    /// The address holds a space, a semicolon, an ampersand and $( ), which a shell would split or
    /// run, so it must come out as one list entry.
    /// </summary>
    public static TheoryData<OperatingSystemKind, string, string[]> Openers => new()
    {
        { OperatingSystemKind.Linux, "xdg-open", new[] { "https://example.org/a b;rm -rf ~&x=$(id)" } },
        { OperatingSystemKind.MacOS, "open", new[] { "https://example.org/a b;rm -rf ~&x=$(id)" } },
        { OperatingSystemKind.Windows, "rundll32", new[] { "url.dll,FileProtocolHandler", "https://example.org/a b;rm -rf ~&x=$(id)" } },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void TheAddressIsOneWholeArgumentToTheOpenerWithoutAShell(OperatingSystemKind os, string program, string[] args)
    {
        var info = StartInfo("https://example.org/a b;rm -rf ~&x=$(id)", os);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(args, info.ArgumentList);
        // ProcessStartInfo takes either this string or ArgumentList; starting with both filled
        // throws.
        Assert.Equal("", info.Arguments);
    }
}
