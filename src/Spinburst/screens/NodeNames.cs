namespace Spinburst.Screens;

/// <summary>Node names that the game looks up during play, built once so that play makes no strings.</summary>
public static class NodeNames
{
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
