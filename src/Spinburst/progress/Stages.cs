namespace Spinburst;

/// <summary>
/// Stage numbers and the map pages they lie on: 216 stages, 27 to a page, one page per theme. The highest unlocked
/// stage runs one further, to 217 once every stage is won.
/// </summary>
public static class Stages
{
    public const int Last = 216;

    /// <summary>The highest unlocked stage once every stage is won.</summary>
    public const int AllWon = Last + 1;

    public const int PerPage = 27;

    /// <summary>Map pages, one per theme.</summary>
    public const int Pages = Last / PerPage;

    /// <summary>
    /// The first stages play with three colours; after them a colour is added every 54 stages, so that the last 54
    /// play with every colour there is (<see cref="FieldRules.ColorCount"/>): four to seven.
    /// </summary>
    private const int ThreeColourStages = 5;
    private const int StagesPerAddedColour = 54;
    private const int ColoursAfterTheFirstStages = FieldRules.ColorCount - (Last - 1) / StagesPerAddedColour;

    /// <summary>Wheel shapes in the shape table; the stages run through them in order, four times.</summary>
    public const int ShapeCount = 54;

    public static bool IsStage(int n) => n >= 1 && n <= Last;

    /// <summary>The theme, and map page, of a stage (or of the highest unlocked stage 217, which lies past the last page).</summary>
    public static int ThemeOf(int stage) => (stage - 1) / PerPage + 1;

    /// <summary>The first stage of a map page (theme 1 to 8).</summary>
    public static int FirstStage(int page) => (page - 1) * PerPage + 1;

    /// <summary>Where a stage's egg sits on its page, 0 to 26.</summary>
    public static int PlaceOnPage(int stage) => (stage - 1) % PerPage;

    /// <summary>A stored highest unlocked stage brought into 1 to 217.</summary>
    public static int ClampUnlocked(int stored) => stored > Last ? AllWon : stored < 1 ? 1 : stored;

    /// <summary>The page the map opens on at start: that of the highest unlocked stage, the last page once all are won.</summary>
    public static int FirstMapPage(int stageID) => Math.Min(ThemeOf(stageID), Pages);

    /// <summary>Colours in play on a stage: 3 on the first five, then 4 up to every colour (7).</summary>
    public static int ColorsInPlay(int stage) =>
        stage <= ThreeColourStages ? 3 : (stage - 1) / StagesPerAddedColour + ColoursAfterTheFirstStages;

    /// <summary>The index in the shape table of a stage's wheel shape.</summary>
    public static int ShapeOf(int stage) => (stage - 1) % ShapeCount;
}
