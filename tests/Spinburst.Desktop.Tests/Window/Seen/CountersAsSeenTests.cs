using System.Numerics;
using SkiaSharp;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>The play screen's counters as the window shows them, captured from the X server.</summary>
public sealed class CountersAsSeenTests
{
    /// <summary>Window pixels of dark face that must show between a counter's value and the bottom edge of its panel.</summary>
    private const int Clearance = 4;

    [SeenFact]
    public void EachCountersValueStandsClearOfItsPanelsBottomEdge()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display, "--size", "540x960", "--stage", "54");
        (int w, int h) = game.Size;
        var layout = new HeadlessHost(w, h);
        layout.RunFrames(1);
        layout.Game.LaunchStage(54);
        layout.RunFrames(2);
        // The stage in play, and its stage counter's panel resting where the layout puts it.
        game.WaitForLauncher(1, TimeSpan.FromSeconds(10));
        Node stagePanel = layout.Scene.Find(NodeNames.StageLabel)!.Parent!;
        using SKBitmap capture = game.CaptureAtRest(WindowedGame.WindowRectOf(stagePanel, layout, (w, h)), TimeSpan.FromSeconds(10));
        foreach (string name in new[] { NodeNames.StageLabel, NodeNames.ClearedLabel, NodeNames.BubblesLabel, NodeNames.TimeLabel })
        {
            Node value = layout.Scene.Find(name)!;
            Node panel = value.Parent!;
            Vector2 centre = WindowedGame.WindowPixelOf(value, layout, (w, h));
            Vector2 panelCentre = WindowedGame.WindowPixelOf(panel, layout, (w, h));
            float k = layout.Camera.PixelsPerUnit;
            int left = (int)(panelCentre.X - panel.Size.X * k * 0.3f), right = (int)(panelCentre.X + panel.Size.X * k * 0.3f);
            int bottom = Math.Min(capture.Height - 1, (int)(panelCentre.Y + panel.Size.Y * k / 2 + 2));

            // down from the value's middle: its figures, then the panel's dark face, then its light rim
            int y = (int)centre.Y;
            while (y < bottom && AnyWhite(capture, left, right, y)) y++;
            int glyphEnd = y;
            while (y < bottom && !AnyWhite(capture, left, right, y)) y++;
            Pixels.True(y - glyphEnd >= Clearance,
                () => $"{name}: only {y - glyphEnd} pixels between the value and the panel's edge\n{Pixels.Keep(capture, "counters")}");
        }
    }

    private static bool AnyWhite(SKBitmap capture, int left, int right, int y)
    {
        for (int x = left; x <= right; x++)
        {
            SKColor c = capture.GetPixel(x, y);
            if (c.Red > 200 && c.Green > 200 && c.Blue > 200) return true;
        }
        return false;
    }
}
