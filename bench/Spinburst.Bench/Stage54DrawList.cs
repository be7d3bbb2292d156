/*
 * Plays stage 54 without a window for 120 frames, then flattens its scene tree into tab-separated
 * drawing commands. Write puts down the set-up lines first; Walk then goes from the roots
 * downwards, carrying each node's matrix into window pixels, and adds its visible image and text
 * through Line. The text is gathered in memory and saved in one go at the end. The reader in
 * bench/References/Stage54 takes fields by position, so their order must change in both places
 * together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;
using Spinburst.Services;

namespace Spinburst.Bench;

/// <summary>
/// Writes what stage 54 in play shows, as a flat list of sprites, rectangles and texts in window pixels, for the raw
/// raylib reference program (bench/References/Stage54) to draw the plain way. The list is taken from the game's own
/// scene, so the reference does the same drawing work as the game whatever the screens come to hold.
/// </summary>
public static class Stage54DrawList
{
    public static int Write(string file, int width, int height, int seed)
    {
        string assets = RecordingResources.FindAssetsRoot() ?? throw new InvalidOperationException("No assets folder found.");
        var host = new HeadlessHost(width, height, seed: seed, assetsRoot: assets);
        host.RunFrames(1);
        host.Game.LaunchStage(54);
        host.RunFrames(120);

        var text = new StringBuilder();
        // A field's type decides its form: floats keep at most three decimals, and a bool becomes
        // 1 or 0, since the reader compares the mirrored field with "1".
        void Line(params object[] fields)
        {
            for (int i = 0; i < fields.Length; i++)
            {
                if (i > 0) text.Append('\t');
                text.Append(fields[i] switch
                {
                    float f => f.ToString("0.###", CultureInfo.InvariantCulture),
                    bool b => b ? "1" : "0",
                    object o => Convert.ToString(o, CultureInfo.InvariantCulture),
                });
            }
            text.Append('\n');
        }

        Camera camera = host.Camera;
        Line("window", width, height);
        Line("clear", 0, 0, 0);
        Line("font", Fonts.Common, 96);
        // The reader plays the first music line and only loads the others, so this one must stay
        // first.
        Line("music", SoundNames.PlayBgm);
        Line("music", SoundNames.MainBgm);
        foreach (string clip in SoundNames.All)
        {
            if (Array.IndexOf(SoundNames.Music, clip) < 0) Line("sound", clip);
        }
        (byte R, byte G, byte B, byte A) Bytes(Rgba c) => (Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));
        var bg = Bytes(camera.BackgroundColor);
        Line("rect", 0f, 0f, (float)width, (float)height, 0f, 0f, 0f, bg.R, bg.G, bg.B, 255);

        float k = camera.PixelsPerUnit;
        // Scene y points up from the middle, window y down from the top-left corner. At 540x960
        // with k = 2, scene (10, 20) lands on (290, 440).
        Matrix3x2 worldToWindow = Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(width * 0.5f, height * 0.5f);
        int sprites = 0, texts = 0;
        Walk(host.Scene.Roots, worldToWindow);

        void Walk(IReadOnlyList<Node> nodes, Matrix3x2 parent)
        {
            foreach (Node n in nodes)
            {
                // Skipping here also leaves out the node's whole subtree.
                if (!n.ActiveSelf || n.IsDestroyed) continue;
                Matrix3x2 m = n.LocalMatrix * parent;
                var ax = new Vector2(m.M11, m.M12);
                var ay = new Vector2(m.M21, m.M22);
                float sx = ax.Length(), sy = ay.Length();
                float degrees = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
                // Unmirrored, ay points along (ax.Y, -ax.X), because the window's y is flipped. A
                // node flipped in x reads as turned by 180 degrees and mirrored, which is the same
                // picture as the reader's upside-down source.
                bool mirrored = Vector2.Dot(ay, new Vector2(ax.Y, -ax.X)) < 0f;
                if (n.Image is { } image && (n.Mask == null || n.Mask.ShowMaskGraphic) && image.Color.A > 0f && n.Size.X > 0f && n.Size.Y > 0f)
                {
                    var c = Bytes(image.Color);
                    // The origin is the node's own position measured from the rectangle's top-left
                    // corner: RectMin.X = -50 and RectMax.Y = 30 at scale 2 give (100, 60).
                    float w = n.Size.X * sx, h = n.Size.Y * sy, ox = -n.RectMin.X * sx, oy = n.RectMax.Y * sy;
                    if (image.Picture is { } picture)
                    {
                        Line("sprite", picture.Path, m.M31, m.M32, w, h, ox, oy, degrees, c.R, c.G, c.B, c.A, mirrored);
                        sprites++;
                    }
                    else
                    {
                        Line("rect", m.M31, m.M32, w, h, ox, oy, degrees, c.R, c.G, c.B, c.A);
                    }
                }
                if (n.Text is { } t && t.Text.Length > 0 && t.Color.A > 0f && t.FontSize * sy >= 1f)
                {
                    Vector2 centre = Vector2.Transform((n.RectMin + n.RectMax) * 0.5f, m);
                    var c = Bytes(t.Color);
                    // A tab or line break inside the text would split the record.
                    Line("text", t.FontSize * sy, centre.X, centre.Y, degrees, c.R, c.G, c.B, c.A, t.Text.Replace('\t', ' ').Replace('\n', ' '));
                    texts++;
                }
                // Children come after their parent's image and text, so they are drawn over them.
                Walk(n.Children, m);
            }
        }

        File.WriteAllText(file, text.ToString());
        Console.Error.WriteLine($"stage 54 draw list: {sprites} sprites and {texts} texts for {width}x{height}, in {file}");
        return 0;
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest byte: 0.5 gives 128, and 1 gives 255.
    /// </summary>
    private static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
