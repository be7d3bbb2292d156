using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The work of stage 54 in play, done the plain raylib way: every picture its own texture, every sprite and text
// drawn in the game's order each frame, the play music streaming and the effect clips loaded.
// Usage: Reference.Stage54 DRAWLIST ASSETS FRAMES
// The draw list (written by the benchmark project: `-- --stage54-drawlist`) holds, one per tab-separated line:
//   window W H | clear R G B | font PATH SIZE | music NAME | sound NAME
//   rect X Y W H OX OY DEG R G B A | sprite PATH X Y W H OX OY DEG R G B A MIRRORED | text SIZE CX CY DEG R G B A TEXT
Spinburst.Desktop.Window.MallocSettings.Apply();
string listFile = args[0];
string assets = args[1];
int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;

string[][] lines = File.ReadAllLines(listFile).Where(l => l.Length > 0).Select(l => l.Split('\t')).ToArray();
string[] windowLine = lines.First(l => l[0] == "window");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(Int(windowLine[1]), Int(windowLine[2]), "Reference: stage 54");
Raylib.SetTargetFPS(60);
Raylib.InitAudioDevice();

string[] clearLine = lines.First(l => l[0] == "clear");
Color clear = new((byte)Int(clearLine[1]), (byte)Int(clearLine[2]), (byte)Int(clearLine[3]), (byte)255);
string[] fontLine = lines.First(l => l[0] == "font");
int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
Font font = Raylib.LoadFontEx(Path.Combine(assets, fontLine[1] + ".ttf"), Int(fontLine[2]), codepoints, codepoints.Length);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

var music = new List<Music>();
var sounds = new List<Sound>();
foreach (string[] l in lines)
{
    string wav = l.Length > 1 ? Path.Combine(assets, "Sounds", l[1] + ".wav") : "";
    if (l[0] == "music") music.Add(Raylib.LoadMusicStream(wav));
    if (l[0] == "sound") sounds.Add(Raylib.LoadSound(wav));
}
if (music.Count > 0) Raylib.PlayMusicStream(music[0]);

var textures = new Dictionary<string, Texture2D>();
var items = new List<Item>();
foreach (string[] l in lines)
{
    switch (l[0])
    {
        case "rect":
            items.Add(new Item(Kind.Rect, default, Box(l, 1), new Vector2(Float(l[5]), Float(l[6])), Float(l[7]), Tint(l, 8), false, 0, null));
            break;
        case "sprite":
            if (!textures.TryGetValue(l[1], out Texture2D t))
            {
                t = Raylib.LoadTexture(Path.Combine(assets, l[1] + ".png"));
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                textures[l[1]] = t;
            }
            items.Add(new Item(Kind.Sprite, t, Box(l, 2), new Vector2(Float(l[6]), Float(l[7])), Float(l[8]), Tint(l, 9), l[13] == "1", 0, null));
            break;
        case "text":
            float size = Float(l[1]);
            Vector2 measured = Raylib.MeasureTextEx(font, l[9], size, 0f);
            items.Add(new Item(Kind.Text, default, new Rectangle(Float(l[2]), Float(l[3]), 0, 0), measured * 0.5f, Float(l[4]), Tint(l, 5), false, size, l[9]));
            break;
    }
}

int drawn = 0;
while (drawn < frames && !Raylib.WindowShouldClose())
{
    foreach (Music m in music) Raylib.UpdateMusicStream(m);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(clear);
    foreach (Item it in items)
    {
        switch (it.Kind)
        {
            case Kind.Rect:
                Raylib.DrawRectanglePro(it.Dest, it.Origin, it.Degrees, it.Tint);
                break;
            case Kind.Sprite:
                var source = new Rectangle(0, 0, it.Texture.Width, it.Mirrored ? -it.Texture.Height : it.Texture.Height);
                Raylib.DrawTexturePro(it.Texture, source, it.Dest, it.Origin, it.Degrees, it.Tint);
                break;
            case Kind.Text:
                Raylib.DrawTextPro(font, it.Text!, new Vector2(it.Dest.X, it.Dest.Y), it.Origin, it.Degrees, it.Size, 0f, it.Tint);
                break;
        }
    }
    Raylib.EndDrawing();
    drawn++;
    if (drawn == 1) Console.Error.WriteLine($"reference: first frame presented at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ms Unix time.");
}
Console.Error.WriteLine($"reference: {drawn} frames drawn, {items.Count} items a frame from {textures.Count} textures.");
foreach (Texture2D t in textures.Values) Raylib.UnloadTexture(t);
foreach (Music m in music) Raylib.UnloadMusicStream(m);
foreach (Sound s in sounds) Raylib.UnloadSound(s);
Raylib.UnloadFont(font);
Raylib.CloseAudioDevice();
Raylib.CloseWindow();

static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);
static Rectangle Box(string[] l, int at) => new(Float(l[at]), Float(l[at + 1]), Float(l[at + 2]), Float(l[at + 3]));
static Color Tint(string[] l, int at) => new((byte)Int(l[at]), (byte)Int(l[at + 1]), (byte)Int(l[at + 2]), (byte)Int(l[at + 3]));

enum Kind { Rect, Sprite, Text }

readonly record struct Item(Kind Kind, Texture2D Texture, Rectangle Dest, Vector2 Origin, float Degrees, Color Tint, bool Mirrored, float Size, string? Text);
