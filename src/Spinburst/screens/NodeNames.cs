namespace Spinburst.Screens;

/// <summary>
/// The names by which nodes are found: the screens name these nodes with them, and the game's look-ups, the
/// autoplayer, the tests and the command line's --press find them by them. The indexed forms are built once, so that
/// play makes no strings. A node that nothing finds by name is named only where its screen makes it.
/// </summary>
public static class NodeNames
{
    // The five screen roots, which come with the scene.
    public const string GameView = "GameView";
    public const string ResultView = "ResultView";
    public const string PauseView = "PauseView";
    public const string MapView = "MapView";
    public const string MainView = "MainView";

    /// <summary>The options board, over the title or the pause board, and the board that asks before a reset, over it.</summary>
    public const string OptionsView = "OptionsView";
    public const string ResetView = "ResetView";

    /// <summary>
    /// The roots in drawing order: the play screen first, so the pop-ups, the map and the title lie over it, and the
    /// options board over them all.
    /// </summary>
    public static readonly IReadOnlyList<string> ScreenRoots = new[] { GameView, ResultView, PauseView, MapView, MainView, OptionsView, ResetView };

    // The play screen, and the nodes of a stage under it.
    public const string TopObject = "topObject";
    public const string BottomObject = "bottomObject";
    public const string StageLabel = "stageLabel";
    public const string ClearedLabel = "clearedLabel";
    public const string ClearedObject = "clearedObject";
    public const string BubblesLabel = "bubblesLabel";
    public const string TimeLabel = "timeLabel";
    public const string ChangeButton = "changeButton";
    public const string PauseButton = "pauseButton";
    public const string WheelPanel = "wheelPanel";
    public const string CageBackImage = "cageBackImage";
    public const string CageObject = "cageObject";
    public const string GamePanel = "gamePanel";
    public const string StageObject = "stageObject";
    public const string StageText = "stageText";
    public const string ClearedText = "clearedText";
    public const string BubblesObject = "bubblesObject";
    public const string BubblesText = "bubblesText";
    public const string TimeObject = "timeObject";
    public const string TimeText = "timeText";
    /// <summary>The launcher, and the two pieces drawn over it.</summary>
    public const string ShooterObject = "shooterObject";
    public const string ShooterObject2 = "shooterObject2";
    public const string ShooterObject3 = "shooterObject3";

    // The result board.
    public const string ResultBg = "resultBg";
    /// <summary>The board's title over it, "CLEAR!" or "TRY AGAIN" in the player's language; a child of the board.</summary>
    public const string ResultTitle = "resultTitle";
    public const string ResultStar1 = "resultStar1";
    public const string ResultStar2 = "resultStar2";
    public const string ResultStar3 = "resultStar3";
    public const string ResultStageLabel = "resultStageLabel";
    public const string ResultClearedLabel = "resultClearedLabel";
    public const string ResultClearedValueLabel = "resultClearedValueLabel";
    public const string ResultBubblesLabel = "resultBubblesLabel";
    public const string ResultBubblesValueLabel = "resultBubblesValueLabel";
    public const string ResultTimeLabel = "resultTimeLabel";
    public const string ResultTimeValueLabel = "resultTimeValueLabel";
    public const string ResultBackButton = "resultBackButton";
    public const string ResultRetryButton = "resultRetryButton";
    public const string ResultNextButton = "resultNextButton";

    // The pause board.
    public const string PauseBg = "pauseBg";
    public const string ResumeButton = "resumeButton";
    public const string RetryButton = "retryButton";
    public const string ExitButton = "exitButton";
    public const string PauseOptionsButton = "pauseOptionsButton";

    // The map.
    public const string MapScrollView = "MapScrollView";
    public const string Map = "Map";
    public const string BackButton = "backButton";
    public const string PrevButton = "prevButton";
    public const string NextButton = "nextButton";
    /// <summary>The map's count of stars won.</summary>
    public const string StarLabel = "starLabel";

    // The title screen.
    public const string StartButton = "startButton";
    public const string SoundButton = "soundButton";
    public const string OptionsButton = "optionsButton";
    public const string ReviewButton = "reviewButton";

    // The options board and the board that asks before a reset.
    public const string OptionsBg = "optionsBg";
    public const string OptionsTitleText = "optionsTitleText";
    public const string OptionsCloseButton = "optionsCloseButton";
    public const string MusicSlider = "musicSlider";
    public const string MusicValueLabel = "musicValueLabel";
    public const string EffectsSlider = "effectsSlider";
    public const string EffectsValueLabel = "effectsValueLabel";
    public const string MotionButton = "motionButton";
    public const string FullScreenButton = "fullScreenButton";
    public const string HintsButton = "hintsButton";
    /// <summary>The options board's language: the button naming the language spoken, in itself, and the arrows beside it.</summary>
    public const string LanguageButton = "languageButton";
    public const string LanguagePrevButton = "languagePrevButton";
    public const string LanguageNextButton = "languageNextButton";
    public const string HintsLabel = "hintsLabel";
    public const string ResetButton = "resetButton";
    public const string ResetNoButton = "resetNoButton";
    public const string ResetYesButton = "resetYesButton";

    /// <summary>The score label that rises from a burst (an effect: hung over the play panel, not in its tree).</summary>
    public const string ScoreText = "scoreText";

    /// <summary>Dots of the guide line.</summary>
    public const int GuideCount = 20;

    private static readonly string[,] Cells = BuildCells();
    private static readonly string[] Ready = Build(FieldRules.ReadyCount + 1, i => "BubbleReady:" + i);
    private static readonly string[] Added = Build(FieldRules.PenaltySize, i => "BubbleRandom:" + i);
    private static readonly string[] Guides = Build(GuideCount, i => "guideObject:" + i);

    /// <summary>"Bubble:" + x + ":" + y for cell (x, y), each from −10 to 10.</summary>
    public static string Cell(int x, int y) => Cells[x + FieldRules.GridHalf, y + FieldRules.GridHalf];

    /// <summary>"BubbleReady:" + i, i from 0 to 5.</summary>
    public static string ReadyBubble(int i) => Ready[i];

    /// <summary>"BubbleRandom:" + i, i from 0 to 2.</summary>
    public static string AddedBubble(int i) => Added[i];

    /// <summary>"guideObject:" + i, i from 0 to 19.</summary>
    public static string Guide(int i) => Guides[i];

    public static string EggButton(int i) => "eggButton:" + i;
    public static string EggLabel(int i) => "eggLabel:" + i;
    public static string EggStar(int mark, int i) => "eggStar" + mark + ":" + i;

    private static string[] Build(int count, Func<int, string> make)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = make(i);
        return a;
    }

    private static string[,] BuildCells()
    {
        var a = new string[FieldRules.GridSize, FieldRules.GridSize];
        for (int x = FieldRules.GridMin; x <= FieldRules.GridMax; x++)
        {
            for (int y = FieldRules.GridMin; y <= FieldRules.GridMax; y++) a[x + FieldRules.GridHalf, y + FieldRules.GridHalf] = "Bubble:" + x + ":" + y;
        }
        return a;
    }
}
