namespace Spinburst.Services;

/// <summary>The clip names the game plays; the desktop loads each from assets/Sounds/ under <see cref="FileName"/>.</summary>
public static class SoundNames
{
    public const string MainBgm = "mainBGM";
    public const string PlayBgm = "playBGM";
    public const string Click = "click";
    public const string StageStart = "stageStart";
    public const string StageWin = "stageWin";
    public const string StageFail = "stageFail";
    public const string BubbleWall = "bubbleWall";
    public const string BubbleStick = "bubbleStick";
    public const string BubbleBurst1 = "bubbleBurst1";
    public const string BubbleBurst2 = "bubbleBurst2";

    /// <summary>A star landing on the result board, one chime per star.</summary>
    public const string StarLand = "starLand";

    public static readonly string[] Birds = { "bird1", "bird2", "bird3", "bird4", "bird5" };

    public static readonly string[] Music = { MainBgm, PlayBgm };

    /// <summary>Every clip, the bursts' higher steps (<see cref="BurstSteps"/>) last.</summary>
    public static readonly string[] All = new[]
    {
        MainBgm, PlayBgm, Click, StageStart, StageWin, StageFail, BubbleWall, BubbleStick, BubbleBurst1, BubbleBurst2,
        "bird1", "bird2", "bird3", "bird4", "bird5", StarLand,
    }.Concat(BurstSteps.HigherClips()).ToArray();

    /// <summary>The music is stored as QOA (a compact lossy format raylib streams), every effect as WAV.</summary>
    public static string FileName(string name) => name + (Array.IndexOf(Music, name) >= 0 ? ".qoa" : ".wav");
}
