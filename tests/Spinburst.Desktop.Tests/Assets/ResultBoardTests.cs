using SkiaSharp;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Assets;

/// <summary>The result boards hold the rows the game shows on them: a box round those rows, a line between each two.</summary>
public class ResultBoardTests
{
    private static readonly SKColor BoxFill = Spinburst.AssetForge.Boards.RowsFill, BoxLine = Spinburst.AssetForge.Boards.RowsLine;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rows_box_of_the_board_frames_exactly_the_rows_shown(bool won)
    {
        var host = new HeadlessHost(750, 1334, seed: 5, prefs: new MemoryPreferenceStore());
        host.RunFrames(1);
        host.Game.LaunchStage(12);
        host.RunFrames(2);
        host.Game.showResult(won);
        Node board = host.Scene.Find(NodeNames.ResultBg)!;
        Assert.Equal(won ? Pictures.WonBoard : Pictures.LostBoard, board.Image!.Picture!.Path);

        // the rows' value texts the board shows, in the board picture's pixels (y down from its top)
        float half = board.Size.Y / 2;
        var rows = new[] { NodeNames.ResultClearedValueLabel, NodeNames.ResultBubblesValueLabel, NodeNames.ResultTimeValueLabel }
            .Select(name => host.Scene.Find(name)!.LocalPosition.Y)
            .Where(y => Math.Abs(y) < half)
            .Select(y => half - y)
            .Order()
            .ToArray();
        Assert.Equal(won ? 3 : 2, rows.Length);

        (float top, float bottom, List<float> lines) = RowsBox(board.Image.Picture.Path);
        Assert.InRange(top, rows[0] - 60, rows[0] - 15);
        Assert.InRange(bottom, rows[^1] + 15, rows[^1] + 40);
        Assert.Equal(rows.Length - 1, lines.Count);
        for (int i = 0; i < lines.Count; i++) Assert.InRange(lines[i], rows[i] + 10, rows[i + 1] - 10);
    }

    /// <summary>Down the board's middle column: where its rows box starts and ends, and the lines across it inside its edges.</summary>
    private static (float Top, float Bottom, List<float> Lines) RowsBox(string path)
    {
        using SKBitmap bitmap = SKBitmap.Decode(AssetsFolder.File(path + ".png"));
        int x = bitmap.Width / 2;
        // the box lies in the lower half of the board, above its buttons: the first run of its fill and lines
        int y = bitmap.Height * 45 / 100, end = bitmap.Height * 80 / 100;
        while (y < end && Kind(bitmap.GetPixel(x, y)) == 0) y++;
        int top = y;
        var runs = new List<(int Kind, int From, int To)>();
        for (; y < end && Kind(bitmap.GetPixel(x, y)) is int k && k != 0; y++)
        {
            if (runs.Count > 0 && runs[^1].Kind == k) runs[^1] = runs[^1] with { To = y };
            else runs.Add((k, y, y));
        }
        Assert.True(y > top, path + " has no rows box");
        // lines with the box's fill on both sides are the dividers; the box's own edge has fill on one side only
        static bool Fill((int Kind, int From, int To) r) => r.Kind == 1 && r.To - r.From >= 4;
        var lines = runs.Where((r, i) => r.Kind == 2 && i > 0 && i < runs.Count - 1 && Fill(runs[i - 1]) && Fill(runs[i + 1]))
            .Select(r => (r.From + r.To) / 2f).ToList();
        return (top, y - 1, lines);
    }

    /// <summary>
    /// 0 for anything else; for the box's colours and the blends between them, 1 nearer its fill, 2 nearer its lines.
    /// </summary>
    private static int Kind(SKColor p)
    {
        if (p.Alpha != 255) return 0;
        int[] at = { p.Red, p.Green, p.Blue }, fill = { BoxFill.Red, BoxFill.Green, BoxFill.Blue }, line = { BoxLine.Red, BoxLine.Green, BoxLine.Blue };
        double toFill = 0, toLine = 0;
        for (int k = 0; k < 3; k++)
        {
            if (at[k] < Math.Min(fill[k], line[k]) - 4 || at[k] > Math.Max(fill[k], line[k]) + 4) return 0;
            toFill += Math.Abs(at[k] - fill[k]);
            toLine += Math.Abs(at[k] - line[k]);
        }
        return toFill <= toLine ? 1 : 2;
    }
}
