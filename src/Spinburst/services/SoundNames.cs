namespace Spinburst.Services;

/// <summary>The clip names the game plays; the desktop loads each from assets/Sounds/NAME.wav.</summary>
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

    public static readonly string[] Birds = { "bird1", "bird2", "bird3", "bird4", "bird5" };

    public static readonly string[] Music = { MainBgm, PlayBgm };

    public static readonly string[] All =
    {
        MainBgm, PlayBgm, Click, StageStart, StageWin, StageFail, BubbleWall, BubbleStick, BubbleBurst1, BubbleBurst2,
        "bird1", "bird2", "bird3", "bird4", "bird5",
    };
}
