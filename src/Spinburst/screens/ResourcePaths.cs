/*
 * Builds the paths by which pictures, map landscapes and the font are asked for. The numbered
 * paths are put together once, when the class is initialised, and kept in private tables; the
 * lookup methods take numbers counted from 1 and read the tables at one less. AllPictures walks
 * the name lists and calls those same lookups, so its paths match what they return.
 */
namespace Spinburst.Screens;

/// <summary>Every resource path the game asks for, built the one way the game builds them.</summary>
public static class ResourcePaths
{
    public const string Font = "Fonts/Orbitron-Black";

    public const string GameDir = "Images/Game/";
    public const string BubbleDir = "Images/Bubble/";
    public const string MapDir = "Images/Map/";
    public const string MainDir = "Images/Main/";

    /// <summary>
    /// Sizes the theme tables and bounds the theme loop in AllPictures, so both change together;
    /// ColorCount does the same for colours.
    /// </summary>
    public const int ThemeCount = 8;
    public const int ColorCount = 7;

    private static readonly string[] BubblePaths = Build(ColorCount, c => BubbleDir + "bb_" + c);
    private static readonly string[] CagePaths = Build(ColorCount, c => BubbleDir + "bb_item" + c);
    /// <summary>
    /// Indexed by colour less one, then frame less one: CageFrame(3, 2) reads [2, 1],
    /// "Images/Bubble/bb_item3_ani2".
    /// </summary>
    private static readonly string[,] CageFramePaths = BuildCageFrames();
    /// <summary>
    /// The count 7 is written again in AllPictures' guide loop; a loop running past the table would
    /// throw. The 4 clouds below are tied to their loop in the same way.
    /// </summary>
    private static readonly string[] GuidePaths = Build(7, i => GameDir + "guide" + i);
    private static readonly string[] BackgroundPaths = Build(ThemeCount, t => GameDir + "game_bg_" + t);
    private static readonly string[] BackgroundTopPaths = Build(ThemeCount, t => GameDir + "game_bg_" + t + "_top");
    private static readonly string[] BackgroundBottomPaths = Build(ThemeCount, t => GameDir + "game_bg_" + t + "_bottom");
    private static readonly string[] CloudPaths = Build(4, k => MapDir + "cloud_" + k);
    private static readonly string[] MapPaths = Build(ThemeCount, t => "Maps/map_" + t);

    /// <summary>"Images/Bubble/bb_" + colour, colour 1 to 7.</summary>
    public static string Bubble(int color) => BubblePaths[color - 1];

    /// <summary>"Images/Bubble/bb_item" + colour: the caged bird of that colour.</summary>
    public static string Cage(int color) => CagePaths[color - 1];

    /// <summary>"Images/Bubble/bb_item" + colour + "_ani" + frame, frame 1 to 6.</summary>
    public static string CageFrame(int color, int frame) => CageFramePaths[color - 1, frame - 1];

    /// <summary>"Images/Game/guide" + n, n 1 to 7.</summary>
    public static string Guide(int n) => GuidePaths[n - 1];

    /// <summary>
    /// Themes run from 1 to 8; 0 or 9 falls outside the table and throws IndexOutOfRangeException.
    /// </summary>
    public static string Background(int theme) => BackgroundPaths[theme - 1];
    public static string BackgroundTop(int theme) => BackgroundTopPaths[theme - 1];
    public static string BackgroundBottom(int theme) => BackgroundBottomPaths[theme - 1];

    /// <summary>"Images/Map/cloud_" + k, k 1 to 4.</summary>
    public static string Cloud(int k) => CloudPaths[k - 1];

    /// <summary>The encoded map picture of a theme, loaded as bytes ("Maps/map_3" is assets/Maps/map_3.png).</summary>
    public static string MapAsset(int theme) => MapPaths[theme - 1];

    /// <summary>
    /// Joined anew on each call, unlike the table lookups. Both results must stay listed in
    /// MainPictures, or AllPictures would miss them.
    /// </summary>
    public static string SoundButton(bool on) => MainDir + "bt_sound_" + (on ? "on" : "off") + "_1";

    /// <summary>
    /// Bare file names; AllPictures puts the folder before them. "bt_retry" is also in MapPictures,
    /// and only the folder keeps the two paths apart.
    /// </summary>
    public static readonly string[] GamePictures =
    {
        "shotpoint1", "shotpoint2", "shotpoint3", "bt_change2", "score_bg", "pause", "pop_bg",
        "bt_resume", "bt_retry", "bt_exit", "play_end_pop_bg1", "play_end_pop_bg2", "star_1", "cage",
    };

    public static readonly string[] MapPictures =
    {
        "bt_back", "bt_next", "bt_prev", "bt_retry", "stage_egg1", "stage_egg2", "stage_egg4", "stage_star",
    };

    public static readonly string[] MainPictures = { "intro", "intro_start", "bt_star", "bt_sound_on_1", "bt_sound_off_1" };

    /// <summary>Every picture path the game can ask for by path, each once.</summary>
    public static IEnumerable<string> AllPictures()
    {
        // Paths are made as the caller enumerates, 118 in all: 14 + 24 themed + 7 guides + 56
        // coloured + 8 + 4 clouds + 5. The landscapes from MapAsset are left out, being loaded as
        // bytes.
        foreach (string p in GamePictures) yield return GameDir + p;
        for (int t = 1; t <= ThemeCount; t++)
        {
            yield return Background(t);
            yield return BackgroundTop(t);
            yield return BackgroundBottom(t);
        }
        for (int g = 1; g <= 7; g++) yield return Guide(g);
        for (int c = 1; c <= ColorCount; c++)
        {
            yield return Bubble(c);
            yield return Cage(c);
            for (int f = 1; f <= 6; f++) yield return CageFrame(c, f);
        }
        foreach (string p in MapPictures) yield return MapDir + p;
        for (int k = 1; k <= 4; k++) yield return Cloud(k);
        foreach (string p in MainPictures) yield return MainDir + p;
    }

    private static string[] Build(int count, Func<int, string> make)
    {
        var a = new string[count];
        // The maker gets the number from 1 while the slot counts from 0, which is why lookups
        // subtract one.
        for (int i = 0; i < count; i++) a[i] = make(i + 1);
        return a;
    }

    private static string[,] BuildCageFrames()
    {
        var a = new string[ColorCount, 6];
        for (int c = 1; c <= ColorCount; c++)
        {
            for (int f = 1; f <= 6; f++) a[c - 1, f - 1] = BubbleDir + "bb_item" + c + "_ani" + f;
        }
        return a;
    }
}
