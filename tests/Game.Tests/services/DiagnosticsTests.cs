/*
 * Exercises the diagnostic aids: the button-click record, the screenshot component and the debug
 * line drawer. Each test triggers one of them, steps the host where the work happens in a frame,
 * and then reads what was left behind: lines in the event file, picture files, overlay commands or
 * log lines. Screenshot tests that expect a picture call CaptureFiles first, since it installs the
 * writer that the host hands file names to.
 */
using System.Numerics;
using Crashvale.Engine;
using Crashvale.Game.Tests.Flow;
using Xunit;

namespace Crashvale.Game.Tests.Services;

public class DiagnosticsTests : FlowWorld
{
    [Fact]
    public void ButtonClicksAreRecordedOnlyWithTheAnalyticsSettingOn()
    {
        GoogleAnalyticsController.EventButtonClick("PLAY");
        // With the setting never stored, a click does not even create the file.
        Assert.False(File.Exists(GoogleAnalyticsController.EventFilePath));

        PlayerPrefs.SetInt(GoogleAnalyticsController.AnalyticsKey, 1);
        GoogleAnalyticsController.EventButtonClick("PLAY");
        GoogleAnalyticsController.EventButtonClick("OPTIONS\nforged\tline");
        GoogleAnalyticsController.EventButtonClick(new string('x', 500));
        var lines = File.ReadAllLines(GoogleAnalyticsController.EventFilePath);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\tbutton_click\tPLAY$", lines[0]);
        // Line break and tab both become spaces, so a name cannot add a row or a column to the
        // tab-separated file.
        Assert.EndsWith("\tOPTIONS forged line", lines[1]);
        // The leading tab pins the exact length: one more x than MaxNameLength would put an x
        // where the tab is expected.
        Assert.EndsWith("\t" + new string('x', GoogleAnalyticsController.MaxNameLength), lines[2]);

        PlayerPrefs.SetInt(GoogleAnalyticsController.AnalyticsKey, 0);
        GoogleAnalyticsController.EventButtonClick("CREDITS");
        // Switching the setting off keeps the three earlier lines and adds no fourth.
        Assert.Equal(3, File.ReadAllLines(GoogleAnalyticsController.EventFilePath).Length);
    }

    [Fact]
    public void TheAnalyticsObjectOutlivesSceneLoadsAndSaysItExists()
    {
        var analytics = new SceneObject("GoogleAnalyticsController").AddComponent<GoogleAnalyticsController>();
        Host.Step();
        Assert.True(GoogleAnalyticsController.m_isInstanceExist);
        Assert.True(analytics.SceneObject.IsPersistent);
    }

    /// <summary>
    /// The returned list is the one the writer appends to, so it starts empty and fills as captures
    /// happen. A real file is written too, which lets the tests count the folder's contents.
    /// </summary>
    List<string> CaptureFiles()
    {
        var written = new List<string>();
        Host.ScreenshotWriter = file =>
        {
            written.Add(file);
            File.WriteAllBytes(file, new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        };
        return written;
    }

    [Fact]
    public void OneCaptureRequestWritesExactlyOneFile()
    {
        var written = CaptureFiles();
        var capture = new SceneObject("ScreenCapture").AddComponent<ScreenCapture>();
        // The path ends in a separator because the expected file is path and name simply joined,
        // with ".png" added.
        capture.path = Path.Combine(Application.PersistentDataPath, "shots") + Path.DirectorySeparatorChar;
        capture.name = "menu";
        Host.Step();
        capture.Capture = true;
        // Ten frames for one request: if the flag stayed set after the first capture, further
        // files would turn up in the list.
        Host.Step(10);
        Assert.False(capture.Capture);
        Assert.Equal(new[] { capture.path + "menu.png" }, written);
        Assert.Single(Directory.GetFiles(capture.path));
    }

    [Fact]
    public void F12SavesTheFrameInTheScreenshotsFolderNamedByDateAndTime()
    {
        var written = CaptureFiles();
        new SceneObject("ScreenCapture").AddComponent<ScreenCapture>();
        Host.Step();
        Host.Tap(KeyCode.F12);
        Host.Step(3);
        Host.Tap(KeyCode.F12);
        Host.Step(3);
        Assert.Equal(2, written.Count);
        // The two taps are only a few frames apart and may fall in the same second, so the names
        // must differ by milliseconds or by the optional counter after them.
        Assert.Equal(2, written.Distinct().Count());
        var folder = Path.Combine(Application.PersistentDataPath, ScreenCapture.FolderName);
        Assert.All(written, f => Assert.Matches(@"^\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d-\d{3}(-\d+)?\.png$", Path.GetFileName(f)));
        Assert.Equal(2, Directory.GetFiles(folder, "*.png").Length);
    }

    [Fact]
    public void WithoutAWindowTheLogSaysNoPictureWasTaken()
    {
        var capture = new SceneObject("ScreenCapture").AddComponent<ScreenCapture>();
        capture.Capture = true;
        // No ScreenshotWriter is installed here, so the request has to end in a log line instead
        // of a file.
        Host.Step(2);
        Assert.Contains(Log.Lines, l => l.Contains("not taken", StringComparison.Ordinal));
    }

    /// <summary>
    /// Lines are collected whether or not debug drawing is on; the option decides only whether the
    /// next frame turns them into overlay commands.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ClearThenAddLineGivesOneSegmentDrawnOnlyWithDebugDraw(bool debugDraw, int drawn)
    {
        if (debugDraw) AppOptions.Current = AppOptions.Parse(new[] { "--debug-draw" });
        var cam = new SceneObject("camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5;
        var drawer = new SceneObject("DebugDrawer").AddComponent<DebugDrawer>();
        Assert.Same(drawer, DebugDrawer.getInstance());
        drawer.addLine(Vector3.Zero, Vector3.One);
        drawer.addLine(Vector3.One, Vector3.Zero, Color.Green);
        drawer.clear();
        drawer.addLine(new Vector3(-1, 0, 0), new Vector3(1, 2, 0), Color.Red);
        drawer.addLine(new Vector3(-1, 0, 0), new Vector3(1, 2, 0));
        drawer.clear();
        drawer.addLine(new Vector3(-1, 0, 0), new Vector3(1, 2, 0), Color.Red);
        // Five lines were added and the two clears dropped the first four, so one entry is left in
        // each of the three parallel lists.
        Assert.Equal(new[] { new Vector3(-1, 0, 0) }, drawer.m_fromList);
        Assert.Equal(new[] { new Vector3(1, 2, 0) }, drawer.m_toList);
        Assert.Equal(new[] { Color.Red }, drawer.m_colorList);
        Assert.Equal(debugDraw, DebugDrawer.isDrawing);

        Host.Step();
        var lines = Overlay.Commands.Where(c => c.Kind == Overlay.Kind.Line).ToList();
        Assert.Equal(drawn, lines.Count);
        if (drawn == 0) return;
        var cameraComponent = Camera.Main!;
        var from = cameraComponent.WorldToScreenPoint(new Vector3(-1, 0, 0));
        // A line command keeps its start point in the area's x and y, in screen coordinates. With
        // an orthographic size of 5 the view is 10 units high, so the start lies a tenth of the
        // window's height left of the centre.
        Assert.Equal(new Vector2(from.X, from.Y), new Vector2(lines[0].Area.x, lines[0].Area.y));
        Assert.Equal(Color.Red, lines[0].Color);
    }

    [Fact]
    public void ASecondDrawerIsRefused()
    {
        var first = new SceneObject("a").AddComponent<DebugDrawer>();
        new SceneObject("b").AddComponent<DebugDrawer>();
        // The first drawer stays the instance; the second is reported in the log and does not
        // throw.
        Assert.Same(first, DebugDrawer.getInstance());
        Assert.Contains("Error! Create duplicate singleton", Log.Lines);
    }
}
