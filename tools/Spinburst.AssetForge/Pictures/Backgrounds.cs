/*
 * Paints one tall scene per theme and cuts the screen's separate pieces out of it. Register stores
 * functions under the picture names and paints nothing itself; calling one goes through Crop,
 * which paints the theme's scene on first use, keeps it in Scenes and copies a rectangle from it.
 * Footer shades such a copy further. DrawScene does the painting from back to front: sky, the
 * theme's own scenery, then a pale veil. Since the pieces are cut from the same bitmap, a change
 * to a scene reaches them all alike.
 */
using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>
/// The play backgrounds. Each theme is painted once as a 760 × 1340 scene; the 750 × 1000 middle is the
/// background and the 760 × 170 strips above and below it are the top and bottom pieces, so they always join.
/// </summary>
public static class Backgrounds
{
    /// <summary>
    /// The background is narrower than the scene by 10, hence its crop from x = 5, while the other
    /// pieces take the full width.
    /// </summary>
    public const int SceneWidth = 760, SceneHeight = 1340, PieceHeight = 170;
    /// <summary>
    /// Finished scenes by theme number, kept for later crops. They are shared, so a caller must
    /// never be handed one to dispose of; Crop gives out copies.
    /// </summary>
    private static readonly Dictionary<int, SKBitmap> Scenes = new();

    public static void Register(Dictionary<string, Func<SKBitmap>> pictures)
    {
        for (int t = 1; t <= Stages.Pages; t++)
        {
            // A for loop has a single variable that its closures share. Without this copy, the
            // stored functions would see the value t has after the loop.
            int theme = t;
            // the game puts the pieces' centres 583 above and below the background's centre: rows 2 and 1168 of the scene
            pictures[Pictures.Background(theme)] = () => Crop(theme, 5, 170, 750, 1000);
            // Rows 2 to 171, while the background starts at 170; the bottom piece starts at 1168,
            // and the background ends at 1169. Each join therefore overlaps by two identical rows,
            // and moving one crop means moving the game's placement too.
            pictures[Pictures.BackgroundTop(theme)] = () => Crop(theme, 0, 2, SceneWidth, PieceHeight);
            pictures[Pictures.BackgroundBottom(theme)] = () => Crop(theme, 0, 1168, SceneWidth, PieceHeight);
            pictures[Pictures.AdFooter(theme)] = () => Footer(theme);
        }
    }

    /// <summary>
    /// Cuts scene rows 1220 to 1339, which partly repeat the bottom piece.
    /// </summary>
    public const int FooterHeight = 120;

    /// <summary>
    /// The banner band's stand-in: the lowest rows of the theme's ground, in shade, under a lit edge, so that it reads
    /// as a ledge of the same ground in front of the screen.
    /// </summary>
    private static SKBitmap Footer(int theme)
    {
        using SKBitmap ground = Crop(theme, 0, SceneHeight - FooterHeight, SceneWidth, FooterHeight);
        // Layers go from the copied ground through a shade that deepens downwards to the light on
        // the upper edge. Canvas draws before it returns, so the ground bitmap is still alive when
        // it is used.
        return Art.Canvas(SceneWidth, FooterHeight, c =>
        {
            c.DrawBitmap(ground, 0, 0);
            SKColor deep = Art.Dark(Theme.Of(theme).GroundDark, 0.25f);
            using (var shade = Art.Linear(new SKPoint(0, 0), new SKPoint(0, FooterHeight), deep.WithAlpha(110), deep.WithAlpha(190)))
                c.DrawRect(0, 0, SceneWidth, FooterHeight, shade);
            // A glow that fades out over seven rows; the solid two-row line drawn after it makes
            // the crisp edge.
            using (var lit = Art.Linear(new SKPoint(0, 0), new SKPoint(0, 7), SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)))
                c.DrawRect(0, 0, SceneWidth, 7, lit);
            using var edge = Art.Fill(SKColors.White.WithAlpha(200));
            c.DrawRect(0, 0, SceneWidth, 2, edge);
        });
    }

    private static SKBitmap Crop(int theme, int x, int y, int w, int h)
    {
        SKBitmap scene;
        // The lock is held while a scene is painted, so functions called from several threads
        // paint it once. The price is that crops of other themes wait meanwhile.
        lock (Scenes)
        {
            if (!Scenes.TryGetValue(theme, out scene!)) Scenes[theme] = scene = Art.Canvas(SceneWidth, SceneHeight, c => DrawScene(c, theme));
        }
        // Drawing the scene at a negative offset brings its point (x, y) to the new bitmap's
        // corner; what falls outside is clipped.
        return Art.Canvas(w, h, c => c.DrawBitmap(scene, -x, -y));
    }

    /// <summary>
    /// Paints straight onto the given canvas in scene coordinates, without the cache. In each case
    /// the order of calls is the depth: what is drawn later lies in front.
    /// </summary>
    public static void DrawScene(SKCanvas c, int theme)
    {
        const float width = SceneWidth, height = SceneHeight;
        Theme th = Theme.Of(theme);
        th.Sky(c, width, height);
        // The seed depends on the theme alone, 101 for theme 1, so a scene does not change from
        // run to run. The draws are used in code order: adding, removing or moving a Range call
        // shifts the random places of whatever follows it in that theme.
        var rng = new Rng((ulong)(100 + theme));
        switch (theme)
        {
            case 1:
                Scenery.Sun(c, 640, 120, 50, Art.Hex(0xFFF2A0));
                for (int i = 0; i < 5; i++) Scenery.Cloud(c, rng.Range(40, 720), rng.Range(60, 420), rng.Range(120, 200), SKColors.White.WithAlpha(200));
                Scenery.Mountains(c, width, 1000, 200, Art.Hex(0xA9CFEA), rng, Art.Hex(0xF4FAFF));
                Scenery.Hills(c, width, height, 1010, 40, 1.2f, 0.5f, Art.Hex(0xB6EA8A), Art.Hex(0x8ACF62));
                Scenery.Hills(c, width, height, 1130, 30, 1.7f, 2.0f, th.Ground, th.GroundDark);
                for (int i = 0; i < 4; i++) Scenery.Tree(c, rng.Range(20, 740), 1040 + rng.Range(0, 40), rng.Range(70, 110), Art.Hex(0x4FB548), Art.Hex(0x8A5A32));
                // The index picks the colour in turn, so the 40 flowers are ten of each, wherever
                // chance puts them.
                for (int i = 0; i < 40; i++)
                    Scenery.Flower(c, rng.Range(10, 750), rng.Range(1170, 1330), rng.Range(3, 6), new[] { Art.Hex(0xFF7BB0), Art.Hex(0xFFFFFF), Art.Hex(0xFFB347), Art.Hex(0xB48CFF) }[i % 4]);
                break;
            case 2:
                for (int i = 0; i < 6; i++)
                {
                    using var ray = Art.Linear(new SKPoint(0, 0), new SKPoint(0, 900), SKColors.White.WithAlpha(45), SKColors.White.WithAlpha(0));
                    using var path = new SKPath();
                    // Beams start 130 apart, shifted by up to 20 either way. Each is 50 wide at
                    // the top, and 100 wide and further right at row 900, where its gradient
                    // reaches zero, so the lower end shows no edge.
                    float x = 60 + i * 130 + rng.Range(-20, 20);
                    path.MoveTo(x, 0); path.LineTo(x + 50, 0); path.LineTo(x + 160, 900); path.LineTo(x + 60, 900); path.Close();
                    c.DrawPath(path, ray);
                }
                for (int i = 0; i < 30; i++) Scenery.Bubble(c, rng.Range(10, 750), rng.Range(40, 1150), rng.Range(3, 10));
                // Even numbers go to the left margin and odd ones to the right, four and three
                // fish, which leaves the middle clear for play. The last argument is true for the
                // right-hand ones.
                for (int i = 0; i < 7; i++)
                    Scenery.Fish(c, i % 2 == 0 ? rng.Range(30, 140) : rng.Range(620, 730), rng.Range(250, 1000), rng.Range(0.8f, 1.4f), Art.Hex(0x1B5E9E, 110), i % 2 == 1);
                Scenery.Hills(c, width, height, 1180, 25, 1.3f, 0.2f, th.Ground, th.GroundDark);
                for (int i = 0; i < 14; i++)
                {
                    // The first seven go to the left margin, the rest to the right; drawn after
                    // the hills, they stand in front of them.
                    float x = i < 7 ? rng.Range(0, 150) : rng.Range(610, 760);
                    Scenery.Seaweed(c, x, height, rng.Range(150, 330), i % 2 == 0 ? Art.Hex(0x2FAE6A) : Art.Hex(0x1E8C58), rng.Range(-25, 25));
                }
                for (int i = 0; i < 8; i++) Scenery.Twinkle(c, rng.Range(150, 610), rng.Range(1230, 1320), rng.Range(9, 14), Art.Hex(0xFF8A6B));
                break;
            case 3:
                Scenery.Sun(c, 160, 160, 70, Art.Hex(0xFFF0B0));
                Scenery.Hills(c, width, height, 900, 55, 2.2f, 0.3f, Art.Hex(0xF7BE8A), Art.Hex(0xF0B27A));
                Scenery.Hills(c, width, height, 960, 35, 0.8f, 1.0f, Art.Hex(0xFFD79A), Art.Hex(0xF5C07E));
                Scenery.Hills(c, width, height, 1120, 40, 1.1f, 3.0f, th.Ground, th.GroundDark);
                // Three at each side, with the middle left free.
                for (int i = 0; i < 6; i++) Scenery.Cactus(c, i < 3 ? rng.Range(20, 160) : rng.Range(600, 740), 1200 + rng.Range(0, 100), rng.Range(80, 140), Art.Hex(0x4FA54A));
                Scenery.Sparkles(c, rng, new SKRect(0, 1180, width, height), 40, 2, 4, Art.Hex(0xC88F4E, 160));
                break;
            case 4:
                for (int layer = 0; layer < 3; layer++)
                {
                    // Three rows of trees from far to near: layer / 2 gives 0, 0.5 and 1, from the
                    // pale green to the deep one, and each row sits 260 lower than the one before.
                    SKColor leaf = Art.Mix(Art.Hex(0x9AD8A8), Art.Hex(0x2E8A4A), layer / 2f);
                    for (int i = 0; i < 7; i++)
                    {
                        // The range runs 30 past either side of the scene, so some trees are cut
                        // by its edge and the wood seems to go on.
                        float x = i % 2 == 0 ? rng.Range(-30, 140) : rng.Range(620, 790);
                        Scenery.Pine(c, x, 700 + layer * 260 + rng.Range(0, 80), rng.Range(260, 400), leaf, Art.Hex(0x6B4A2E));
                    }
                }
                Scenery.Hills(c, width, height, 1160, 25, 1.5f, 1.2f, th.Ground, th.GroundDark);
                Scenery.Sparkles(c, rng, new SKRect(0, 200, width, 1150), 40, 2, 4, Art.Hex(0xFFF3A0, 200));
                for (int i = 0; i < 10; i++) Scenery.Flower(c, rng.Range(10, 750), rng.Range(1200, 1320), rng.Range(3, 5), Art.Hex(0xFFE36B));
                break;
            case 5:
                for (int i = 0; i < 60; i++)
                {
                    using var sprinkle = Art.Stroke(new[] { Art.Hex(0xFFFFFF, 170), Art.Hex(0x6FE0D0, 170), Art.Hex(0xFFD36B, 170), Art.Hex(0xC8A2FF, 170) }[i % 4], 5);
                    // The angle covers nearly a full turn in radians, so the ten-unit sprinkles
                    // point all ways.
                    float x = rng.Range(0, width), y = rng.Range(0, 1200), a = rng.Range(0, 6.28f);
                    c.DrawLine(x, y, x + 10 * (float)Math.Cos(a), y + 10 * (float)Math.Sin(a), sprinkle);
                }
                for (int i = 0; i < 4; i++) Scenery.Cloud(c, rng.Range(40, 720), rng.Range(40, 360), rng.Range(140, 220), Art.Hex(0xFFFFFF, 190));
                Scenery.Hills(c, width, height, 1060, 45, 1.4f, 0.7f, Art.Hex(0xFFC2E6), Art.Hex(0xFF9FD2));
                // Drawn between the two ranges of hills, so the nearer range can cover the feet of
                // the sticks.
                for (int i = 0; i < 5; i++) Scenery.Lollipop(c, i < 3 ? rng.Range(20, 170) : rng.Range(590, 740), 1150 + rng.Range(0, 60), rng.Range(160, 230), new[] { Art.Hex(0xFF5FA8), Art.Hex(0x6FD8E8), Art.Hex(0xFFB347) }[i % 3]);
                Scenery.Hills(c, width, height, 1200, 25, 2.1f, 2.4f, th.Ground, th.GroundDark);
                break;
            case 6:
                // Every ninth star, ten of the 90, may grow to 9; the others stop at 4.
                for (int i = 0; i < 90; i++) Scenery.Twinkle(c, rng.Range(0, width), rng.Range(0, 1150), rng.Range(2, i % 9 == 0 ? 9 : 4), Art.Hex(0xFFFFFF, 220));
                Scenery.Moon(c, 600, 150, 55);
                // The gradient shares its end points with the line, so the streak rises from
                // nothing at (120, 260) to its brightest at (300, 340), where the twinkle drawn
                // next forms its head.
                using (var trail = Art.Linear(new SKPoint(120, 260), new SKPoint(300, 340), Art.Hex(0xFFFFFF, 0), Art.Hex(0xFFFFFF, 200)))
                {
                    trail.Style = SKPaintStyle.Stroke;
                    trail.StrokeWidth = 3;
                    trail.StrokeCap = SKStrokeCap.Round;
                    c.DrawLine(120, 260, 300, 340, trail);
                }
                Scenery.Twinkle(c, 300, 340, 9, SKColors.White);
                Scenery.Hills(c, width, height, 1080, 50, 1.1f, 2.2f, Art.Hex(0x3B3E8C), Art.Hex(0x2A2C6E));
                Scenery.Hills(c, width, height, 1190, 30, 1.6f, 0.4f, th.Ground, th.GroundDark);
                Scenery.Sparkles(c, rng, new SKRect(0, 1150, width, height), 25, 2, 3.5f, Art.Hex(0xFFE680, 220));
                break;
            case 7:
                Scenery.Mountains(c, width, 960, 260, Art.Hex(0xB4D3EE), rng, SKColors.White);
                Scenery.Hills(c, width, height, 980, 60, 0.9f, 0.9f, Art.Hex(0xE4F1FC), Art.Hex(0xCFE3F5));
                for (int i = 0; i < 8; i++) Scenery.Pine(c, i < 4 ? rng.Range(-10, 160) : rng.Range(600, 770), 1120 + rng.Range(0, 70), rng.Range(150, 240), Art.Hex(0x3F8F7A), Art.Hex(0x6B4A2E), SKColors.White);
                Scenery.Hills(c, width, height, 1180, 30, 1.4f, 2.6f, th.Ground, th.GroundDark);
                // Snow comes last and covers the full height, so flakes fall in front of the trees
                // and the ground as well.
                for (int i = 0; i < 60; i++) Scenery.Snowflake(c, rng.Range(0, width), rng.Range(0, height), rng.Range(2, 6), SKColors.White.WithAlpha(210));
                break;
            // Takes theme 8 and any number without a case of its own.
            default:
                Scenery.Sparkles(c, rng, new SKRect(0, 0, width, 1100), 50, 1.5f, 3, Art.Hex(0xFFD08A, 200));
                Scenery.Volcano(c, 110, 1130, 420, 330, Art.Hex(0x4A3338), th.Accent);
                Scenery.Volcano(c, 660, 1150, 360, 260, Art.Hex(0x54393F), th.Accent);
                Scenery.Hills(c, width, height, 1190, 25, 1.5f, 1.7f, th.Ground, th.GroundDark);
                for (int i = 0; i < 12; i++)
                {
                    using var lava = Art.Fill(Art.Hex(0xFF8A2A, 220));
                    // A pool may start at 720 and be up to 50 wide, so the right edge of the scene
                    // can cut it.
                    float x = rng.Range(0, 720), y = rng.Range(1240, 1320);
                    c.DrawOval(new SKRect(x, y, x + rng.Range(20, 50), y + rng.Range(5, 10)), lava);
                }
                break;
        }
        // a soft veil over the play area keeps bubbles the most vivid thing on screen
        using var veil = Art.Radial(new SKPoint(width / 2, 620), 520, new[] { SKColors.White.WithAlpha(theme == 6 || theme == 8 ? (byte)25 : (byte)55), SKColors.White.WithAlpha(0) });
        // The veil is strongest at (380, 620) and gone 520 away, so the ground near the bottom
        // keeps its full colour. At the sides, 380 from the centre, about a quarter remains: alpha
        // 15 of 55. Themes 6 and 8 start from 25 instead.
        c.DrawRect(0, 0, width, height, veil);
    }
}
