using System.Globalization;
using Raylib_cs;

// The plainest raylib program: open a window of the given size and clear it every frame.
// Usage: Reference.EmptyWindow WIDTH HEIGHT FRAMES
// Prints, on standard error, the Unix time in milliseconds at which the first frame was presented,
// and at the end how many frames were drawn.
int width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 540;
int height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 960;
int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Reference: empty window");
Raylib.SetTargetFPS(60);
int drawn = 0;
while (drawn < frames && !Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(45, 61, 77, 255));
    Raylib.EndDrawing();
    drawn++;
    if (drawn == 1) Console.Error.WriteLine($"reference: first frame presented at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ms Unix time.");
}
Console.Error.WriteLine($"reference: {drawn} frames drawn.");
Raylib.CloseWindow();
