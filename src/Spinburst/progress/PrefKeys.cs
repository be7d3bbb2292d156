namespace Spinburst;

/// <summary>The keys of the preference store, written exactly as stored.</summary>
public static class PrefKeys
{
    public const string IsSound = "isSound";
    public const string IsNoAD = "isNoAD";
    public const string IsReview = "isReview";
    public const string StageID = "stageID";
    public const string CurrentStageID = "currentStageID";
    public const string OpenCount = "OpenCount";
    public const string Banner = "banner";
    /// <summary>The first-play hints the player has seen, one bit each; 0, the default, when none.</summary>
    public const string HintsSeen = "hintsSeen";
    /// <summary>The code of the language the player chose ("de", "pt-BR"), or the system's at the first start.</summary>
    public const string Language = "language";

    // The options board's settings (screens/Game.OptionsView.cs): volumes in whole percent, the rest truth values.
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";
    public const string Motion = "motion";
    public const string FullScreen = "fullScreen";

    /// <summary>What every stage's best-stars key begins with.</summary>
    public const string StageStarPrefix = "stageStar:";

    private static readonly string[] StageStarKeys = BuildStarKeys();

    /// <summary>"stageStar:" + stage, stage 1 to 216; the keys of real stages are built once.</summary>
    public static string StageStar(int stage) =>
        Stages.IsStage(stage) ? StageStarKeys[stage - 1] : StageStarPrefix + stage;

    public const string True = "True";
    public const string False = "False";

    private static string[] BuildStarKeys()
    {
        var keys = new string[Stages.Last];
        for (int i = 0; i < keys.Length; i++) keys[i] = StageStarPrefix + (i + 1);
        return keys;
    }
}
