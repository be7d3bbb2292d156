namespace Spinburst.Screens;

/// <summary>
/// Every picture the game shows, named once. The screens load pictures by these entries, the asset tool draws one
/// file for each entry of <see cref="All"/>, and the window decodes those of the first screens ahead. An entry is the
/// picture's resource path: the file under assets/ without ".png" ("Images/Bubble/bb_3" is assets/Images/Bubble/bb_3.png).
/// Adding a picture: an entry here, its drawing in the asset tool, and the call site that shows it.
/// </summary>
public static class Pictures
{
    private const string GameDir = "Images/Game/";
    private const string BubbleDir = "Images/Bubble/";
    private const string MapDir = "Images/Map/";
    private const string MainDir = "Images/Main/";
    private const string AdDir = "Images/Ad/";
    private const string OptionsDir = "Images/Options/";

    /// <summary>Frames of a cage's bird, "_ani1" to "_ani6": one blink, three of the escape, two wing beats.</summary>
    public const int CageFrameCount = 6;

    /// <summary>The first frame that shows the bird out of its bubble.</summary>
    public const int FirstFreeFrame = 2;

    /// <summary>Dots of the aiming guide come in seven pictures, used in turn.</summary>
    public const int GuidePictureCount = 7;

    public const int CloudCount = 4;

    /// <summary>Birds flying about the title.</summary>
    public const int TitleBirdCount = 4;

    // Filled by the entries below in the order they are written, which is the order the asset tool draws them in.
    private static readonly List<string> AllPaths = new();

    // The play screen, its pop-ups and the stage's cage.
    public static readonly string LauncherBarrel = Add(GameDir + "shotpoint1");
    public static readonly string LauncherBase = Add(GameDir + "shotpoint2");
    public static readonly string LauncherCollar = Add(GameDir + "shotpoint3");
    public static readonly string ChangeButton = Add(GameDir + "bt_change2");
    public static readonly string CounterPanel = Add(GameDir + "score_bg");
    public static readonly string PauseButton = Add(GameDir + "pause");
    public static readonly string PauseBoard = Add(GameDir + "pop_bg");
    public static readonly string ResumeButton = Add(GameDir + "bt_resume");
    public static readonly string RetryButton = Add(GameDir + "bt_retry");
    public static readonly string ExitButton = Add(GameDir + "bt_exit");
    public static readonly string WonBoard = Add(GameDir + "play_end_pop_bg1");
    public static readonly string LostBoard = Add(GameDir + "play_end_pop_bg2");
    public static readonly string ResultStar = Add(GameDir + "star_1");
    public static readonly string CageBack = Add(GameDir + "cage");

    // Per theme: the play background and the pieces above and below it.
    private static readonly string[][] Themed = AddRows(Stages.Pages, t => new[]
    {
        GameDir + "game_bg_" + t, GameDir + "game_bg_" + t + "_top", GameDir + "game_bg_" + t + "_bottom",
    });

    private static readonly string[] Guides = AddRow(GuidePictureCount, n => GameDir + "guide" + n);

    // Per colour: the bubble, then the caged bird at rest and its frames.
    private static readonly string[][] Coloured = AddRows(FieldRules.ColorCount, c => Row(2 + CageFrameCount, k =>
        k == 1 ? BubbleDir + "bb_" + c : k == 2 ? BubbleDir + "bb_item" + c : BubbleDir + "bb_item" + c + "_ani" + (k - 2)));

    // The map, whose round buttons the result board uses too.
    public static readonly string BackButton = Add(MapDir + "bt_back");
    public static readonly string NextButton = Add(MapDir + "bt_next");
    public static readonly string PrevButton = Add(MapDir + "bt_prev");
    public static readonly string RoundRetryButton = Add(MapDir + "bt_retry");
    public static readonly string LockedEgg = Add(MapDir + "stage_egg1");
    public static readonly string WonEgg = Add(MapDir + "stage_egg2");
    public static readonly string CurrentEgg = Add(MapDir + "stage_egg4");
    public static readonly string EggStar = Add(MapDir + "stage_star");

    private static readonly string[] Clouds = AddRow(CloudCount, k => MapDir + "cloud_" + k);

    // The title screen.
    public static readonly string Intro = Add(MainDir + "intro");
    public static readonly string StartButton = Add(MainDir + "intro_start");
    public static readonly string ReviewButton = Add(MainDir + "bt_star");
    public static readonly string SoundOnButton = Add(MainDir + "bt_sound_on_1");
    public static readonly string SoundOffButton = Add(MainDir + "bt_sound_off_1");
    public static readonly string OptionsButton = Add(MainDir + "bt_options");

    // The options board, the small button that opens it from the pause board, and the board that asks before a reset.
    // None of them carries words: the board's texts are its own nodes.
    public static readonly string PauseOptionsButton = Add(GameDir + "bt_options_small");
    public static readonly string OptionsBoard = Add(OptionsDir + "board");
    public static readonly string CloseButton = Add(OptionsDir + "bt_close");
    public static readonly string SliderTrack = Add(OptionsDir + "slider_track");
    public static readonly string SliderFill = Add(OptionsDir + "slider_fill");
    public static readonly string SliderKnob = Add(OptionsDir + "slider_knob");
    public static readonly string SwitchOn = Add(OptionsDir + "switch_on");
    public static readonly string SwitchOff = Add(OptionsDir + "switch_off");
    public static readonly string WideButton = Add(OptionsDir + "bt_wide");
    public static readonly string WideRedButton = Add(OptionsDir + "bt_wide_red");
    public static readonly string LanguageButton = Add(OptionsDir + "bt_language");
    public static readonly string ConfirmBoard = Add(OptionsDir + "confirm_board");
    public static readonly string NoButton = Add(OptionsDir + "bt_no");
    public static readonly string YesButton = Add(OptionsDir + "bt_yes");

    // The effects drawn over the screens: a burst's shards and drops of each colour, its ring, the hub's flash, the
    // sparkle of a landing star, the won board's "CLEAR!" with a patch of bare board to bounce it in over, the
    // title without its ring and birds, with each bird on its own, eyes open and shut, to move them over it, a locked
    // egg's lock and the first-play hints' hand.
    private const string EffectsDir = "Images/Effects/";
    private static readonly string[][] Fragments = AddRows(FieldRules.ColorCount, c => new[]
    {
        EffectsDir + "shard_" + c, EffectsDir + "drop_" + c,
    });
    public static readonly string BurstRing = Add(EffectsDir + "ring");
    public static readonly string HubFlash = Add(EffectsDir + "flash");
    public static readonly string Sparkle = Add(EffectsDir + "sparkle");
    public static readonly string TitleBackdrop = Add(EffectsDir + "title_backdrop");

    /// <summary>The lock a locked egg shows for a moment when pressed.</summary>
    public static readonly string EggLock = Add(EffectsDir + "lock");

    /// <summary>The hand that shows a new player how to aim with the mouse: drag, then let go.</summary>
    public static readonly string HintHand = Add(EffectsDir + "hand");

    /// <summary>The board the first-play hints write on, over the field.</summary>
    public static readonly string HintPanel = Add(EffectsDir + "hint_panel");
    private static readonly string[][] TitleBirds = AddRows(TitleBirdCount, k => new[]
    {
        EffectsDir + "title_bird_" + k, EffectsDir + "title_bird_" + k + "_blink",
    });

    // The map landscapes are decoded from their bytes when a page is built, not loaded as pictures.
    private static readonly string[] MapPaths = Row(Stages.Pages, t => "Maps/map_" + t);

    // Where there is no advertising service, the window fills the banner band with the ground of the screen's theme.
    private static readonly string[] AdFooterPaths = Row(Stages.Pages, t => AdDir + "footer_" + t);

    // A freed bird's frames, "_ani2" to "_ani6", are shown at twice their size, so their files carry twice the pixels.
    private static readonly HashSet<string> DoubleDensity = new(Enumerable.Range(1, FieldRules.ColorCount)
        .SelectMany(c => Enumerable.Range(FirstFreeFrame, CageFrameCount - FirstFreeFrame + 1).Select(f => CageFrame(c, f))), StringComparer.Ordinal);

    /// <summary>Every picture the game loads by path, each once.</summary>
    public static IReadOnlyList<string> All => AllPaths;

    /// <summary>The map landscape of each theme, read as encoded bytes.</summary>
    public static IReadOnlyList<string> Maps => MapPaths;

    /// <summary>The footers a window without advertising draws in the banner band, one per theme; no screen shows them.</summary>
    public static IReadOnlyList<string> AdFooters => AdFooterPaths;

    /// <summary>
    /// Pixels per design unit in a picture's file: 1 for most, 2 for pictures shown at twice their size. A picture's
    /// size in the layout, which native size gives its node, is its file's size divided by this, so drawing a picture
    /// sharper changes nothing on screen but its detail.
    /// </summary>
    public static int Density(string path) => DoubleDensity.Contains(path) ? 2 : 1;

    /// <summary>The bubble of colour 1 to 7.</summary>
    public static string Bubble(int color) => Coloured[color - 1][0];

    /// <summary>The caged bird of colour 1 to 7 at rest.</summary>
    public static string Cage(int color) => Coloured[color - 1][1];

    /// <summary>Frame 1 to 6 of the caged bird of colour 1 to 7.</summary>
    public static string CageFrame(int color, int frame) => Coloured[color - 1][1 + frame];

    /// <summary>Guide dot picture 1 to 7.</summary>
    public static string Guide(int n) => Guides[n - 1];

    public static string Background(int theme) => Themed[theme - 1][0];
    public static string BackgroundTop(int theme) => Themed[theme - 1][1];
    public static string BackgroundBottom(int theme) => Themed[theme - 1][2];

    /// <summary>Cloud 1 to 4.</summary>
    public static string Cloud(int k) => Clouds[k - 1];

    /// <summary>A burst's shard of colour 1 to 7.</summary>
    public static string Shard(int color) => Fragments[color - 1][0];

    /// <summary>A burst's drop of colour 1 to 7.</summary>
    public static string Droplet(int color) => Fragments[color - 1][1];

    /// <summary>What the map shows beside its page's landscape and the eggs: the clouds and its back and page buttons.</summary>
    public static IEnumerable<string> MapPictures() => Clouds.Append(BackButton).Append(PrevButton).Append(NextButton);

    /// <summary>
    /// What comes on screen during a stage without the player asking for it: a burst's shards, drops, ring, flash and
    /// sparkle. The result is not among them: its board and pieces are decoded once they are due
    /// (<see cref="ResultDue"/>).
    /// </summary>
    public static IEnumerable<string> ShownUnasked()
    {
        foreach (string[] fragments in Fragments)
        {
            foreach (string path in fragments) yield return path;
        }
        yield return BurstRing;
        yield return HubFlash;
        yield return Sparkle;
    }

    /// <summary>
    /// What a stage's result shows, to be decoded once it is due (<see cref="Platform.IResources.PictureDue"/>): the
    /// won board when the cage is freed, seconds before it shows, the lost board once the wheel has grown half-way to
    /// a loss; with either, the result's star, its round buttons and the map's page button that the map it leads back
    /// to shows beside them.
    /// </summary>
    public static IEnumerable<string> ResultDue(bool won)
    {
        yield return won ? WonBoard : LostBoard;
        yield return ResultStar;
        yield return RoundRetryButton;
        yield return NextButton;
        yield return BackButton;
        yield return PrevButton;
    }

    /// <summary>The still title's pictures: the picture and its buttons.</summary>
    public static IEnumerable<string> StillTitle()
    {
        yield return Intro;
        yield return StartButton;
        yield return ReviewButton;
        yield return SoundOnButton;
        yield return SoundOffButton;
        yield return OptionsButton;
    }

    /// <summary>The title screen's pictures, its motion's among them: the still title first, then what moves over it.</summary>
    public static IEnumerable<string> OnTheTitle()
    {
        foreach (string path in StillTitle()) yield return path;
        yield return TitleBackdrop;
        foreach (string[] bird in TitleBirds)
        {
            foreach (string path in bird) yield return path;
        }
    }

    /// <summary>Title bird 0 to 3, its eyes open or shut.</summary>
    public static string TitleBird(int k, bool blink) => TitleBirds[k][blink ? 1 : 0];

    public static string SoundButton(bool on) => on ? SoundOnButton : SoundOffButton;

    public static string Switch(bool on) => on ? SwitchOn : SwitchOff;

    /// <summary>The banner band's stand-in for a theme 1 to 8.</summary>
    public static string AdFooter(int theme) => AdFooterPaths[theme - 1];

    /// <summary>The encoded map landscape of a theme ("Maps/map_3" is assets/Maps/map_3.png).</summary>
    public static string Map(int theme) => MapPaths[theme - 1];

    private static string Add(string path)
    {
        AllPaths.Add(path);
        return path;
    }

    private static string[] AddRow(int count, Func<int, string> make)
    {
        string[] row = Row(count, make);
        AllPaths.AddRange(row);
        return row;
    }

    private static string[][] AddRows(int count, Func<int, string[]> make)
    {
        var rows = new string[count][];
        for (int i = 0; i < count; i++)
        {
            rows[i] = make(i + 1);
            AllPaths.AddRange(rows[i]);
        }
        return rows;
    }

    private static string[] Row(int count, Func<int, string> make)
    {
        var row = new string[count];
        for (int i = 0; i < count; i++) row[i] = make(i + 1);
        return row;
    }
}
