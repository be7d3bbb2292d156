/*
 * Checks the committed picture and font files against the catalogue, the layouts' sizes and the
 * drawing code. The tests take their paths from Pictures and ScriptFonts and open the files
 * through AssetsFolder, mostly reading just the header with SKCodec where a size is enough. The
 * last test goes the other way: it draws a few pictures again through PictureCatalog and uses
 * DifferentPixelShare to see that the files still match the code.
 */
using SkiaSharp;
using Spinburst.AssetForge;
using Spinburst.AssetForge.Fonts;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Assets;

public class PictureAssetTests
{
    /// <summary>
    /// xUnit reads this through MemberData, which needs it public and static. Each path becomes a
    /// case of its own, so a failure names the one picture.
    /// </summary>
    public static TheoryData<string> EveryCataloguedPicture()
    {
        var data = new TheoryData<string>();
        foreach (string p in Pictures.All) data.Add(p);
        foreach (string p in Pictures.Maps) data.Add(p);
        foreach (string p in Pictures.AdFooters) data.Add(p);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCataloguedPicture))]
    public void Every_catalogued_picture_exists_and_decodes_with_transparency(string path)
    {
        string file = AssetsFolder.File(path + ".png");
        Assert.True(File.Exists(file), "missing " + file);
        using SKBitmap? bitmap = SKBitmap.Decode(file);
        // SKBitmap.Decode gives null for data it cannot read, so a damaged file fails here and not
        // with a null reference below.
        Assert.NotNull(bitmap);
        Assert.True(bitmap.Width > 0 && bitmap.Height > 0);
        // Opaque is what the decoder reports for a PNG stored without an alpha channel. A picture
        // with only solid pixels still passes if its file has the channel.
        Assert.NotEqual(SKAlphaType.Opaque, bitmap.AlphaType);
    }

    // the layouts place texts, stars and buttons by these sizes in design units: a file's pixels over its density
    [Theory]
    [InlineData("Images/Game/game_bg_1", 750, 1000)]
    [InlineData("Images/Game/game_bg_8_top", 760, 170)]
    [InlineData("Images/Game/game_bg_5_bottom", 760, 170)]
    [InlineData("Images/Bubble/bb_4", 44, 44)]
    [InlineData("Images/Bubble/bb_item7_ani6", 44, 44)]
    [InlineData("Images/Game/score_bg", 220, 110)]
    [InlineData("Images/Game/pop_bg", 420, 460)]
    [InlineData("Images/Game/play_end_pop_bg2", 600, 720)]
    [InlineData("Images/Game/bt_resume", 300, 96)]
    [InlineData("Images/Map/stage_egg4", 90, 110)]
    [InlineData("Images/Map/bt_next", 96, 96)]
    [InlineData("Images/Main/intro", 750, 1334)]
    [InlineData("Images/Main/intro_start", 320, 120)]
    public void Pictures_have_the_sizes_the_layouts_are_drawn_for(string path, int width, int height)
    {
        using var codec = SKCodec.Create(AssetsFolder.File(path + ".png"));
        int density = Pictures.Density(path);
        // Pixels over density give design units: at density 2 a 300 × 96 button must be a file of
        // 600 × 192. The integer division drops any remainder, which the whole-multiples test
        // looks for.
        Assert.Equal(new SKSizeI(width, height), new SKSizeI(codec.Info.Width / density, codec.Info.Height / density));
    }

    /// <summary>A freed bird is shown at twice its size, so its frames are drawn with twice the pixels of their box.</summary>
    [Fact]
    public void Pictures_shown_larger_are_drawn_with_more_pixels_in_whole_multiples_of_their_layout()
    {
        foreach (string path in Pictures.All)
        {
            using var codec = SKCodec.Create(AssetsFolder.File(path + ".png"));
            int density = Pictures.Density(path);
            Assert.True(codec.Info.Width % density == 0 && codec.Info.Height % density == 0, path + " does not divide by its density " + density);
        }
        for (int c = 1; c <= FieldRules.ColorCount; c++)
        {
            for (int f = 1; f <= Pictures.CageFrameCount; f++)
            {
                // Frames from FirstFreeFrame on must be 88 × 88 pixels, the earlier ones 44 × 44,
                // though both fill the same 44 unit box.
                int expected = f >= Pictures.FirstFreeFrame ? 2 : 1;
                Assert.Equal(expected, Pictures.Density(Pictures.CageFrame(c, f)));
                using var codec = SKCodec.Create(AssetsFolder.File(Pictures.CageFrame(c, f) + ".png"));
                Assert.Equal(new SKSizeI(44 * expected, 44 * expected), codec.Info.Size);
            }
        }
    }

    [Fact]
    public void Map_pictures_have_the_shape_of_the_800_by_2572_frame_and_stay_small()
    {
        for (int t = 1; t <= Stages.Pages; t++)
        {
            string file = AssetsFolder.File(Pictures.Map(t) + ".png");
            using var codec = SKCodec.Create(file);
            // Both ratios are rounded to two decimals before they are compared. 800 / 2572 is
            // 0.311 and rounds to 0.31, so shapes from about 0.305 to 0.315 pass.
            Assert.Equal(800.0 / 2572, (double)codec.Info.Width / codec.Info.Height, 2);
            Assert.True(new FileInfo(file).Length < 1_000_000, file + " is larger than 1 MB");
        }
    }

    [Fact]
    public void Each_script_font_loads_draws_every_letter_its_languages_use_and_has_its_licence_beside_it()
    {
        Assert.True(File.Exists(AssetsFolder.File("Fonts/OFL.txt")));
        Assert.True(File.Exists(AssetsFolder.File("Fonts/OFL-Noto.txt")));
        foreach (ScriptFonts.Entry e in ScriptFonts.All)
        {
            using SKTypeface? face = SKTypeface.FromFile(AssetsFolder.File(e.Path + ".ttf"));
            Assert.NotNull(face);
            Assert.Equal(e.Family, face.FamilyName);
            // Glyph 0 is the one a font shows for a character it lacks. The space is left out, as
            // it has nothing to draw.
            var missing = ScriptFonts.Codepoints(e.Script).Where(cp => cp != ' ' && face.GetGlyph(cp) == 0).ToList();
            Assert.True(missing.Count == 0, $"{e.Path} cannot draw {string.Join(" ", missing.Select(char.ConvertFromUtf32))}: run the asset tool");
        }
    }

    [Fact]
    public void Drawing_a_picture_twice_gives_the_same_bytes_and_matches_the_committed_file()
    {
        var catalog = PictureCatalog.Build();
        foreach (string path in new[] { Pictures.Bubble(3), Pictures.CageFrame(5, 2), Pictures.BackgroundTop(6), Pictures.WonEgg, Pictures.Map(4) })
        {
            using SKBitmap first = catalog.Render(path);
            using SKBitmap second = catalog.Render(path);
            // Comparing encoded bytes covers the encoder as well as the drawing: any randomness or
            // leftover state in either would show here.
            Assert.Equal(AssetWriter.EncodePng(first), AssetWriter.EncodePng(second));

            // the committed file must be this drawing; a little anti-aliasing slack allows for another processor's rounding
            using SKBitmap committed = SKBitmap.Decode(AssetsFolder.File(path + ".png"));
            // Must come before the share is taken, which reads the second picture at the first
            // one's coordinates.
            Assert.Equal((first.Width, first.Height), (committed.Width, committed.Height));
            Assert.True(DifferentPixelShare(first, committed) < 0.005, path + " differs from the committed file: run the asset tool");
        }
    }

    /// <summary>
    /// The share of pixels, from 0 to 1, where some channel differs by more than 8 of 255. Smaller
    /// differences do not count at all, however many there are.
    /// </summary>
    private static double DifferentPixelShare(SKBitmap a, SKBitmap b)
    {
        int different = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                int d = Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha)));
                if (d > 8) different++;
            }
        }
        return (double)different / (a.Width * a.Height);
    }
}
