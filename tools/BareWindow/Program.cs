using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The start-up baseline: a bare Raylib-cs program that opens the game's window (same size, flags and
// title length) and draws one frame, then prints how long after its launch that frame was on screen.
// Options: --width W --height H (default 540 x 960).
int width = 540, height = 960;
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--width") width = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--height") height = int.Parse(args[++i], CultureInfo.InvariantCulture);
}
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "Stretchwork");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(200, 220, 235, 255));
Raylib.EndDrawing();
double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {ms:0} ms after launch"));
Raylib.CloseWindow();
