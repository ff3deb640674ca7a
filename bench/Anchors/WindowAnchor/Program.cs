using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A bare Raylib-cs window, the yardstick the game's window is read against:
//   WindowAnchor --screenshot FILE.png
//       opens a 1280x720 window, draws one cleared frame, saves it as the game saves a screenshot, closes;
//   WindowAnchor --frames N --frame-times FILE [--quads K]
//       draws N frames as fast as they come, each cleared and covered by K blended full-screen
//       quads, and writes each frame's time in ms (from its start to the end of its buffer swap).
string? shot = null, times = null;
int frames = 1, quads = 0;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--screenshot": shot = args[i + 1]; break;
        case "--frame-times": times = args[i + 1]; break;
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--quads": quads = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "anchor");
Raylib.SetTargetFPS(0);
var clock = Stopwatch.StartNew();
var spent = new double[frames];
for (int f = 0; f < frames; f++)
{
    long start = clock.ElapsedTicks;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(40, 60, 90, 255));
    for (int q = 0; q < quads; q++)
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(200, 180, 120, 60));
    if (f == frames - 1 && shot != null)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, shot);
        Raylib.UnloadImage(img);
    }
    Raylib.EndDrawing();
    spent[f] = (clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
}
Raylib.CloseWindow();
if (times != null)
    File.WriteAllLines(times, spent.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)));
return 0;
