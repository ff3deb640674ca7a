using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

public class FullscreenSettingTests : TestWorld
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "crashvale-screen-" + Guid.NewGuid().ToString("N"));
    readonly string _previous = Application.PersistentDataPath;

    public override void Dispose()
    {
        Application.SetPersistentDataPath(_previous);
        PlayerPrefs.UseInMemoryStore();
        base.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    /// <summary>Holds <paramref name="held"/>, presses <paramref name="pressed"/> for a frame, and asks the setting what to do.</summary>
    bool? Press(bool current, KeyCode pressed, KeyCode? held = null)
    {
        if (held is { } h) Host.Key(h, true);
        Host.Step();
        Host.Key(pressed, true);
        Host.Step();
        var answer = FullscreenSetting.Poll(current);
        Host.Key(pressed, false);
        if (held is { } up) Host.Key(up, false);
        Host.Step();
        return answer;
    }

    [Fact]
    public void TheChoiceIsSavedAndReadBackAfterARestart()
    {
        Application.SetPersistentDataPath(_dir);
        Assert.False(FullscreenSetting.Saved); // a first start opens in a window

        Assert.Equal(true, Press(false, KeyCode.F11));
        PlayerPrefs.Close(); // the game ends; the next start reads the store again
        Assert.True(FullscreenSetting.Saved);

        Assert.Equal(false, Press(true, KeyCode.Return, KeyCode.LeftAlt));
        PlayerPrefs.Close();
        Assert.False(FullscreenSetting.Saved);
    }

    public static TheoryData<KeyCode, KeyCode?, bool> Keys => new()
    {
        { KeyCode.F11, null, true },
        { KeyCode.Return, KeyCode.LeftAlt, true },
        { KeyCode.Return, KeyCode.RightAlt, true },
        { KeyCode.Return, null, false }, // Enter alone is the game's
        { KeyCode.F10, null, false },
    };

    [Theory, MemberData(nameof(Keys))]
    public void OnlyF11AndAltEnterToggle(KeyCode pressed, KeyCode? held, bool toggles)
    {
        var answer = Press(false, pressed, held);
        Assert.Equal(toggles ? true : null, answer);
        Assert.Equal(toggles, FullscreenSetting.Saved);
    }

    public static TheoryData<int, int, int, int, int, int> Desktops => new()
    {
        { 1280, 720, 1920, 1080, 1280, 720 },
        { 1280, 720, 1280, 720, 1280, 720 }, // exactly the desktop (a bare X server) stays
        { 1280, 720, 1024, 768, 921, 518 },
        { 1280, 720, 1366, 640, 1024, 576 },
        { 1280, 720, 0, 0, 1280, 720 }, // no monitor known
    };

    [Theory, MemberData(nameof(Desktops))]
    public void TheWindowFitsTheDesktopInItsShape(int w, int h, int dw, int dh, int ew, int eh)
        => Assert.Equal((ew, eh), WindowSize.Fit(w, h, dw, dh));
}
