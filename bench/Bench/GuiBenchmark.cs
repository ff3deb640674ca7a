/*
 * Compares the per-frame cost of a static interface with the same interface when some texts
 * change. Run calls Measure once for each case, so the gap between the two printed lines is the
 * price of the text changes. Measure resets the global Runtime, creates a host, has Build fill a
 * new scene, and drives both the warm-up and the timed frames through one local function. Build
 * gets its glyphs from Font and returns the manager and the texts that Measure keeps updating.
 */
using System.Diagnostics;
using System.Numerics;
using Crashvale.Engine;
using Crashvale.Game;

namespace Crashvale.Bench;

/// <summary>
/// The interface toolkit on the headless host: 150 buttons and 50 texts (200 elements), the
/// pointer injected and picked every frame as a scene listener does, ten texts changing every
/// frame (score counters) and the rest static. Prints the CPU time and the bytes allocated a frame.
/// </summary>
public sealed class GuiBenchmark : IBenchmark
{
    const int Buttons = 150, Texts = 50, ChangingTexts = 10, Frames = 600;

    public string Name => "gui";

    public void Run(string[] args)
    {
        Measure(changing: 0);
        Measure(changing: ChangingTexts);
        Runtime.Reset();
    }

    static void Measure(int changing)
    {
        Runtime.Reset();
        var host = new HeadlessHost();
        var (gui, texts) = Build();
        var numbers = new string[1000];
        // Made before the counters start, so number formatting adds nothing to the measured bytes;
        // entry 3 is "111".
        for (int i = 0; i < numbers.Length; i++) numbers[i] = (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var pointer = new Vector3(640, 360, 0);

        void Frame(int f)
        {
            gui.update();
            gui.updateFocus();
            // X stays within 200 to 1099 and Y at 360. Frame 130 gives 200 + 910 % 900 = 210.
            pointer.X = 200 + (f * 7) % 900;
            // The first flag is true at frames 0, 90, 180 and the second ten frames later, so both
            // loops end after a complete pair.
            gui.injectClick(pointer, f % 90 == 0, f % 90 == 10);
            // Neighbouring texts read neighbouring entries, and each gets a different string from
            // the frame before: at frame 5, text 2 shows entry 7, "259".
            for (int i = 0; i < changing; i++) texts[i].setText(numbers[(f + i) % numbers.Length]);
            host.Step();
        }

        // Warm-up frames run before any counter is read, keeping first-use costs out of the
        // averages.
        for (int f = 0; f < 200; f++) Frame(f);

        // Bytes cover this thread only, while processor time covers the whole process and can
        // therefore exceed the wall time.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        for (int f = 0; f < Frames; f++) Frame(f);
        wall.Stop();
        var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"gui: {Buttons + Texts} elements, {Texts} texts, {changing} changing a frame: " +
                          $"{wall.Elapsed.TotalMilliseconds * 1000 / Frames:F1} us wall, {cpuUsed.TotalMilliseconds * 1000 / Frames:F1} us CPU a frame, " +
                          $"{bytes / (double)Frames:F0} bytes allocated a frame");
    }

    static (GuiManager gui, TextArea[] texts) Build()
    {
        var cam = new SceneObject("camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5;

        var gui = new SceneObject("gui").AddComponent<GuiManager>();
        var fonts = new SceneObject("fonts").AddComponent<FontManager>();
        fonts.m_defaulFontName = "bench";
        fonts.m_fonts.Add(Font());

        var texture = new Texture2D(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++) texture.SetPixel(x, y, Color.White);
        var material = new Material(texture) { Name = "button" };
        var quad = Mesh.CreateQuad(0.4f, 0.4f);

        for (int i = 0; i < Buttons; i++)
        {
            var obj = new SceneObject("button" + i);
            obj.AddComponent<MeshFilter>().SharedMesh = quad;
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
            obj.Transform.Position = new Vector3(0, 0, -5);
            Runtime.BeginBuild();
            var e = obj.AddComponent<GuiElement>();
            e.m_name = obj.Name;
            // Fifteen columns by ten rows: button 16 is in column 1, row 1, at (0.11, 0.18).
            e.m_position = new Vector3(0.05f + 0.06f * (i % 15), 0.1f + 0.08f * (i / 15), 0);
            obj.AddComponent<CV_Button>().m_type = ButtonType.PAUSE;
            Runtime.EndBuild();
        }
        var texts = new TextArea[Texts];
        for (int i = 0; i < Texts; i++)
        {
            var obj = new SceneObject("text" + i);
            obj.Transform.Position = new Vector3(0, 0, -6);
            Runtime.BeginBuild();
            var e = obj.AddComponent<GuiElement>();
            e.m_name = obj.Name;
            // Five columns by ten rows; the last text, 49, lands at (0.74, 0.86).
            e.m_position = new Vector3(0.1f + 0.16f * (i % 5), 0.05f + 0.09f * (i / 5), 0);
            var t = obj.AddComponent<TextArea>();
            t.m_text = "SCORE 12345";
            t.m_isBuildInSharedMesh = false;
            t.m_isHideOnStart = false;
            Runtime.EndBuild();
            texts[i] = t;
        }
        // Runs once all the buttons and texts exist.
        gui.init();
        gui.postInit();
        return (gui, texts);
    }

    /// <summary>A font over a blank atlas: layout costs the same whatever the glyphs look like.</summary>
    static CrashvaleFont Font()
    {
        var font = new SceneObject("font").AddComponent<CrashvaleFont>();
        font.m_name = "bench";
        font.m_frameWidth = font.m_frameHeight = 16;
        font.m_size = new Vector2(0.3f, 0.3f);
        font.m_kerning = 0.6f;
        // At 16 pixels a frame this holds 16 by 8 cells, enough for the 94 glyphs below.
        var atlas = new Texture2D(256, 128);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 256; x++) atlas.SetPixel(x, y, (x % 16) is > 3 and < 12 ? Color.White : Color.Clear);
        font.m_material = new Material(atlas) { Name = "bench_font" };
        // Cells follow character codes from 33, so 'A' (65) takes cell 32.
        for (int c = 33; c < 127; c++) font.m_frames[c] = new CrashvaleFont.Char(c - 33, 0f);
        font.m_frames[' '] = new CrashvaleFont.Char(-1, 0f);
        font.slice(atlas);
        return font;
    }
}
