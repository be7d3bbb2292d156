namespace Spinburst;

/// <summary>
/// Where the player stands: the highest unlocked stage, the map page shown and the stage in play. Only the files of
/// progress/ change it; the screens and the set-up turn the page and choose the stage through the operations below.
/// </summary>
internal sealed class ProgressState
{
    /// <summary>The highest unlocked stage, 1 to 217 (217 once all are won), as stored; not the stage in play.</summary>
    public int stageID;
    /// <summary>The map page shown, which is also the theme of the stage in play once one is set up.</summary>
    public int themeID;
    /// <summary>The stage in play, or last played.</summary>
    public int currentStageID;
}

public sealed partial class Game
{
    private readonly ProgressState progress = new();

    /// <inheritdoc cref="ProgressState.stageID"/>
    public int stageID { get => progress.stageID; private set => progress.stageID = value; }
    /// <inheritdoc cref="ProgressState.themeID"/>
    public int themeID { get => progress.themeID; private set => progress.themeID = value; }
    /// <inheritdoc cref="ProgressState.currentStageID"/>
    public int currentStageID { get => progress.currentStageID; set => progress.currentStageID = value; }

    /// <summary>Shows map page <paramref name="page"/> (also the theme a stage set up now plays in).</summary>
    private void TurnMapPage(int page) => themeID = page;

    /// <summary>Makes <paramref name="stage"/> the stage in play; the next set-up builds it.</summary>
    private void ChooseStage(int stage) => currentStageID = stage;
}
