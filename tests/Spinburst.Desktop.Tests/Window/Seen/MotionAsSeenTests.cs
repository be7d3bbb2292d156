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
    [SeenFact]
    public void TheTitleMovesWhileTheWindowIsInFrontAndKeepsStillBehindOthers()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);
        (int w, int h) = game.Size;
        // The ring of bubbles and the birds fill the middle of the title.
        var middle = new SKRectI(0, h / 4, w, h * 3 / 4);

        Thread.Sleep(1000);
        SKBitmap a = game.Capture();
        Thread.Sleep(700);
        double moving = Pixels.ChangedShare(a, game.Capture(), middle);
        Assert.True(moving > 0.005, $"The title did not move: {moving:P2} of its middle changed in 0.7 s.");

        // Ten seconds with nobody touching anything: it still moves.
        Thread.Sleep(10_000);
        SKBitmap b = game.Capture();
        Thread.Sleep(700);
        double later = Pixels.ChangedShare(b, game.Capture(), middle);
        Assert.True(later > 0.005, $"The title stopped with the pointer still: {later:P2} changed in 0.7 s.");

        // Behind another window it keeps still, and comes back to life in front.
        game.Focus();
        game.FocusElsewhere();
        Thread.Sleep(800);
        SKBitmap c = game.Capture();
        Thread.Sleep(1000);
        double behind = Pixels.ChangedShare(c, game.Capture(), middle);
        Assert.True(behind < 0.0005, $"The title behind other windows still moves: {behind:P2} changed in a second.");

        game.Focus();
        Thread.Sleep(700);
        SKBitmap d = game.Capture();
        Thread.Sleep(700);
        double again = Pixels.ChangedShare(d, game.Capture(), middle);
        Assert.True(again > 0.005, $"The title did not move again in front: {again:P2} changed.");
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
        Thread.Sleep(600);
        SKBitmap up = game.Capture();
        game.Focus();
        game.Run("mousemove", "--window", game.WindowId, Px(centre.X), Px(centre.Y), "mousedown", "1");
        Thread.Sleep(500);
        SKBitmap held = game.Capture();
        // Let go elsewhere, so nothing is clicked.
        game.Run("mousemove", "--window", game.WindowId, Px(away.X), Px(away.Y), "mouseup", "1");
        Thread.Sleep(800);
        SKBitmap back = game.Capture();

        Assert.True(Pixels.ChangedShare(up, held, rim) > 0.05, "The held button is drawn as before.");
        // Darkened, as a held button once was, its middle would lose a fifth of its light; squashed, it keeps it.
        double kept = Pixels.Brightness(held, core) / Pixels.Brightness(up, core);
        Assert.True(kept is > 0.94 and < 1.06, $"The held button's middle has {kept:P0} of its light.");
        Assert.True(Pixels.ChangedShare(up, back, rim) < 0.01, "The button did not spring back to its size.");
        Assert.Equal(0, game.Count("pressed " + NodeNames.SoundButton));
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
