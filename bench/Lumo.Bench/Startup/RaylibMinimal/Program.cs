using System.Diagnostics;
using Raylib_cs;

// The least a program on the same runtime and window library does before its first frame: the same
// window size and flags as the app's window, one cleared and drawn frame, then it closes. With
// "--seconds N" it goes on drawing that frame for N seconds first, for figures read while it runs.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "raylib minimal");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("raylib minimal: the window could not be opened (no display or no OpenGL 3.3 context).");
    return 3;
}
Console.WriteLine("raylib minimal: window open.");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawRectangle(540, 260, 200, 200, Color.Orange);
Raylib.EndDrawing();
using (var self = Process.GetCurrentProcess())
    Console.WriteLine($"raylib minimal: first frame after {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms");
double seconds = args.Length == 2 && args[0] == "--seconds" && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0;
var running = Stopwatch.StartNew();
while (running.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.DrawRectangle(540, 260, 200, 200, Color.Orange);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
