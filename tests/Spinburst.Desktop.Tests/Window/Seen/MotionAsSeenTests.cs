using System.Numerics;
using SkiaSharp;
using Spinburst.Desktop.Window;
using Spinburst.Effects;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>
/// The motion as the X server shows it: the title moving however long the pointer keeps still, and still while the
/// window is behind others; a held button drawn smaller in its own colours.
/// </summary>
public sealed class MotionAsSeenTests
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(10);

    [SeenFact]
    public void TheTitleMovesWhileTheWindowIsInFrontAndKeepsStillBehindOthers()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);
        (int w, int h) = game.Size;
        // The ring of bubbles and the birds fill the middle of the title.
        var middle = new SKRectI(0, h / 4, w, h * 3 / 4);

        SKBitmap a = game.Capture();
        SKBitmap? moved = game.CaptureChange(a, middle, 0.005, Soon);
        Assert.True(moved != null, "The title did not move.");

        // Ten seconds with nobody touching anything: it never settles, and still moves at the end.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        SKBitmap last = moved!;
        double changedAt = 0, longestStill = 0;
        while (clock.Elapsed.TotalSeconds < 10)
        {
            SKBitmap next = game.Capture();
            double now = clock.Elapsed.TotalSeconds;
            if (Pixels.ChangedShare(last, next, middle) > 0.005) changedAt = now;
            longestStill = Math.Max(longestStill, now - changedAt);
            last = next;
        }
        Assert.True(longestStill < 3, $"The title kept still for {longestStill:0.0} s with the pointer still.");
        Assert.True(game.CaptureChange(last, middle, 0.005, Soon) != null, "The title stopped with the pointer still.");

        // Behind another window it keeps still, and comes back to life in front.
        game.Focus();
        game.FocusElsewhere();
        SKBitmap c = game.CaptureAtRest(middle, Soon);
        SKBitmap? behind = game.CaptureChange(c, middle, 0.0005, TimeSpan.FromSeconds(1));
        Assert.True(behind == null, $"The title behind other windows still moves: {(behind == null ? 0 : Pixels.ChangedShare(c, behind, middle)):P2} changed within a second.");

        game.Focus();
        Assert.True(game.CaptureChange(c, middle, 0.005, Soon) != null, "The title did not move again in front.");
    }

    [SeenFact]
    public void AHeldButtonIsDrawnSmallerInItsOwnColoursAndSpringsBack()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);
        (int w, int h) = game.Size;
        var layout = new HeadlessHost(w, h);
        layout.RunFrames(1);
        Node sound = layout.Scene.Find(NodeNames.SoundButton)!;
        Vector2 centre = WindowedGame.WindowPixelOf(sound, layout, (w, h));
        float k = Letterbox.Fit(w, h, w, h).Scale * layout.Camera.PixelsPerUnit;
        float radius = sound.Size.X * 0.5f * k;
        SKRectI rim = Pixels.Around(centre, radius, radius);
        SKRectI core = Pixels.Around(centre, radius * 0.2f, radius * 0.2f);

        Vector2 away = new(w * 0.5f, h * 0.1f);
        game.PointAt(away);
        SKBitmap up = game.CaptureAtRest(rim, Soon);
        game.Focus();
        game.Run("mousemove", "--window", game.WindowId, Px(centre.X), Px(centre.Y), "mousedown", "1");
        game.CaptureUntil(seen => Pixels.ChangedShare(up, seen, rim) > 0.05, Soon);
        SKBitmap held = game.CaptureAtRest(rim, Soon);
        // Let go elsewhere, so nothing is clicked.
        game.Run("mousemove", "--window", game.WindowId, Px(away.X), Px(away.Y), "mouseup", "1");
        SKBitmap back = game.CaptureUntil(seen => Pixels.ChangedShare(up, seen, rim) < 0.01, Soon);

        Assert.True(Pixels.ChangedShare(up, held, rim) > 0.05, "The held button is drawn as before.");
        // Darkened, as a held button once was, its middle would lose a fifth of its light; squashed, it keeps it.
        double kept = Pixels.Brightness(held, core) / Pixels.Brightness(up, core);
        Assert.True(kept is > 0.94 and < 1.06, $"The held button's middle has {kept:P0} of its light.");
        Assert.True(Pixels.ChangedShare(up, back, rim) < 0.01, "The button did not spring back to its size.");
        Assert.Equal(0, game.Count("pressed " + NodeNames.SoundButton));
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
