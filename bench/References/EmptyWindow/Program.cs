using System.Globalization;
using Raylib_cs;

// The plainest raylib program: open a window of the given size and clear it every frame, at 60 frames a second or
// the rate given. With "idle" it clears once and then only polls input at 60 a second, sleeping between: the floor
// under a screen where nothing moves.
// Usage: Reference.EmptyWindow WIDTH HEIGHT FRAMES [FPS] [idle]
// Prints, on standard error, the Unix time in milliseconds at which the first frame was presented,
// and at the end how many frames were drawn.
Spinburst.Desktop.Window.MallocSettings.Apply();
int width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 540;
int height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 960;
int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
int fps = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 60;
bool idle = args.Length > 4 && args[4] == "idle";

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Reference: empty window");
Raylib.SetTargetFPS(idle ? 0 : fps);
int drawn = 0;
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    if (idle && drawn > 0)
    {
        Raylib.PollInputEvents();
        Thread.Sleep(1000 / fps);
        continue;
    }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(45, 61, 77, 255));
    Raylib.EndDrawing();
    drawn++;
    if (drawn == 1) Console.Error.WriteLine($"reference: first frame presented at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ms Unix time.");
}
Console.Error.WriteLine($"reference: {drawn} frames drawn.");
Raylib.CloseWindow();
