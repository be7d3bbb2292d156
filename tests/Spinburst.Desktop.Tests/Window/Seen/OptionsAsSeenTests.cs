using System.Numerics;
using SkiaSharp;
using Spinburst.Desktop.Storage;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;
using Xunit.Abstractions;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>
/// The options board in the real window, worked with real X input: motion off seen as a title that no longer changes
/// a pixel, full screen seen as the window's size, values kept over a restart and over a kill in the middle of a
/// change, and a reset seen on the map while another window holding the old wins plays on.
/// </summary>
public sealed class OptionsAsSeenTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(30);

    /// <summary>The game's layout for this window, with the options board open as the game opens it.</summary>
    private static HeadlessHost LayoutWithBoard(int w, int h)
    {
        var layout = new HeadlessHost(w, h);
        layout.RunFrames(1);
        layout.TapNode(NodeNames.OptionsButton);
        layout.RunFrames(60);
        return layout;
    }

    private static Vector2 At(HeadlessHost layout, string name, (int, int) window) =>
        WindowedGame.WindowPixelOf(layout.Scene.Find(name) ?? throw new InvalidOperationException("No shown " + name), layout, window);

    private static void Press(WindowedGame game, HeadlessHost layout, string name, (int, int) window, int count = 1)
    {
        game.QuickClick(At(layout, name, window));
        Assert.True(game.WaitForLine("pressed " + name, Soon, count), $"{name} was not pressed.\n{game.Said}");
    }

    /// <summary>How many pixels differ between each frame and the next.</summary>
    private static int[] Changes(List<byte[]> frames) =>
        frames.Zip(frames.Skip(1), (a, b) => a.Zip(b).Count(p => p.First != p.Second) / 3).ToArray();

    private static void Seeded(string profile, params (string Key, int Value)[] values)
    {
        using var store = EncryptedPreferenceStore.Open(profile);
        foreach ((string key, int value) in values) store.SetInt(key, value);
    }

    [SeenFact]
    public void TheBoardOpensFromTheTitleWithAClickAndMotionOffLeavesEveryPixelOfTheTitleStill()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);
        (int w, int h) = game.Size;
        HeadlessHost layout = LayoutWithBoard(w, h);

        int moving = Changes(game.Record(30)).Sum();
        output.WriteLine($"motion on: {moving} pixel changes over a second of the title");
        Pixels.True(moving > 1000, () => $"The title did not move before motion was turned off: {moving} pixel changes.\n{game.Describe()}\n{Pixels.Keep(game.Capture(), "title-still")}\n{game.Said}");

        Press(game, layout, NodeNames.OptionsButton, (w, h));
        SKRectI board = WindowedGame.WindowRectOf(layout.Scene.Find(NodeNames.OptionsBg)!, layout, (w, h));
        SKBitmap open = null!;
        Assert.True(Tools.WaitUntil(() => Pixels.Brightness(open = game.Capture(), board) > 200, Soon), $"The cream board is not seen.\n{Pixels.Keep(open, "options-open")}");
        Press(game, layout, NodeNames.MotionButton, (w, h));
        Press(game, layout, NodeNames.OptionsCloseButton, (w, h));

        // The board is gone at the next drawn frame; from then on nothing changes, not a pixel.
        List<byte[]> frames = game.Record(40);
        int[] changes = Changes(frames);
        int settled = Array.FindLastIndex(changes, c => c != 0) + 1;
        output.WriteLine($"motion off: pixel changes between the 40 frames after the close: {string.Join(' ', changes)}");
        Assert.True(settled <= 9, $"The title still changes after motion was turned off: {string.Join(' ', changes)}");
        SKBitmap shut = game.Capture();
        Assert.True(Pixels.ChangedShare(open, shut, board) > 0.3, $"The board is still shown.\n{Pixels.Keep(shut, "options-closed")}");
    }

    /// <summary>
    /// Over the calm title each step of the ring is drawn in part; taken down the board and back up, every place it
    /// passed must be drawn again whole, its dark outer line too, and the board must look as it did. At 518 x 921 (a
    /// 540 x 960 window fitted to a 1024-line screen) the outer line's pixels fall just past a box too small for them.
    /// </summary>
    [SeenFact]
    public void TheFocusRingTakenDownTheBoardAndBackLeavesNoTraceWhereItWas()
    {
        using var display = new VirtualDisplay();
        using var scratch = new ScratchFolder();
        string profile = scratch.File("profile");
        using var game = new WindowedGame(display, ["--size", "518x921"], path: null, profile);
        (int w, int h) = game.Size;
        HeadlessHost layout = LayoutWithBoard(w, h);
        Press(game, layout, NodeNames.OptionsButton, (w, h));
        SKRectI board = WindowedGame.WindowRectOf(layout.Scene.Find("optionsBg")!, layout, (w, h));
        // Within its orange frame and rounded corners, where the title moving behind the board never shows.
        SKRectI inner = SKRectI.Inflate(board, -board.Width / 30, -board.Width / 30);
        SKBitmap seen = null!;
        Assert.True(Tools.WaitUntil(() => Pixels.Brightness(seen = game.Capture(), inner) > 200, Soon), $"The cream board is not seen.\n{Pixels.Keep(seen, "ring-board")}");

        // Two captures alike in a row: the board has popped in, or the ring has been drawn where a key took it.
        SKBitmap AtRest()
        {
            SKBitmap last = game.Capture(), now = last;
            Assert.True(Tools.WaitUntil(() => Pixels.Count(Pixels.Changed(last, last = now = game.Capture(), inner)) == 0, Soon),
                $"The board never came to rest.\n{Pixels.Keep(now, "ring-moving")}");
            return now;
        }
        // A key's step seen as soon as the board changes, so that the next key comes while it is fresh.
        SKBitmap Step(string key, SKBitmap last)
        {
            game.Tap(key);
            SKBitmap now = null!;
            Assert.True(Tools.WaitUntil(() => Pixels.ChangedShare(last, now = game.Capture(), inner) > 0, Soon), $"{key} did not move the ring.\n{Pixels.Keep(now, "ring-" + key)}");
            return now;
        }
        // The first key brings the ring back, and moves it.
        Step("Down", AtRest());
        SKBitmap start = AtRest();
        SKBitmap shown = start;
        const int steps = 5;
        for (int i = 0; i < steps; i++) shown = Step("Down", shown);
        for (int i = 0; i < steps; i++) shown = Step("Up", shown);
        shown = AtRest();

        bool[,] left = Pixels.Changed(start, shown, inner);
        output.WriteLine($"pixels unlike the first ring's frame after {steps} steps down and back: {Pixels.Count(left)}");
        Assert.True(Pixels.Count(left) == 0, $"The ring left traces where it was: {Pixels.Count(left)} pixels.\n{Pixels.Keep(shown, "ring-back")}");
    }

    [SeenFact]
    public void FullScreenFromTheBoardFillsTheDisplayAndTheNextStartKeepsIt()
    {
        using var display = new VirtualDisplay(withWindowManager: true);
        using var scratch = new ScratchFolder();
        string profile = scratch.File("profile");
        (int, int) whole = (VirtualDisplay.Width, VirtualDisplay.Height);
        (int w, int h) size;
        using (var game = new WindowedGame(display, [], path: null, profile))
        {
            size = game.Size;
            HeadlessHost layout = LayoutWithBoard(size.w, size.h);
            Press(game, layout, NodeNames.OptionsButton, size);
            Press(game, layout, NodeNames.FullScreenButton, size);
            Assert.True(Tools.WaitUntil(() => game.Size == whole, Soon), $"The board's switch did not fill the display: {game.Size}.");
            game.Strike("Escape");
            Assert.True(game.WaitForLine("pressed " + NodeNames.OptionsCloseButton, Soon), game.Said);
            game.Strike("Escape");
            Assert.Equal(0, game.WaitForExit(Soon));
        }
        using (var again = new WindowedGame(display, [], path: null, profile))
        {
            Assert.True(Tools.WaitUntil(() => again.Size == whole, Soon), $"The next start was not in full screen: {again.Size}.");
            again.Tap("F11");
            Assert.True(Tools.WaitUntil(() => again.Size != whole, Soon), "F11 did not leave full screen.");
            output.WriteLine($"windowed {size}, full screen {whole}, after F11 {again.Size}");
            again.Strike("Escape");
            Assert.Equal(0, again.WaitForExit(Soon));
        }
        using var store = EncryptedPreferenceStore.Open(profile);
        Assert.Equal("False", store.GetString(PrefKeys.FullScreen, ""));
    }

    [SeenFact]
    public void AVolumeKeptOverARestartAndAKillInTheMiddleOfItsChangeLeavesTheProfileWhole()
    {
        using var display = new VirtualDisplay();
        using var scratch = new ScratchFolder();
        string profile = scratch.File("profile");
        Seeded(profile, (PrefKeys.StageID, 40));
        string table = Path.Combine(profile, EncryptedPreferenceStore.DataFileName);

        using (var game = new WindowedGame(display, [], path: null, profile))
        {
            game.Strike("Down", "Return");
            Assert.True(game.WaitForLine("pressed " + NodeNames.OptionsButton, Soon), game.Said);
            // One key at a time: the same key struck twice at one instant reads as a key held, which repeats.
            foreach (string key in new[] { "Left", "Left", "Left", "Left", "Escape", "Escape" }) game.Strike(key);
            Assert.Equal(0, game.WaitForExit(Soon));
        }
        Assert.Equal(80, StoredInt(profile, PrefKeys.MusicVolume));

        using (var game = new WindowedGame(display, [], path: null, profile))
        {
            game.Strike("Down", "Return");
            Assert.True(game.WaitForLine("pressed " + NodeNames.OptionsButton, Soon), game.Said);
            // Left held: the volume steps down ten times a second, each step saved anew; the game is killed in the middle.
            var seen = new HashSet<string> { Convert.ToHexString(File.ReadAllBytes(table)) };
            Task holding = Task.Run(() => game.Hold(3.0, "Left"));
            Assert.True(Tools.WaitUntil(() => seen.Add(Convert.ToHexString(File.ReadAllBytes(table))) && seen.Count > 3, Soon),
                "Holding Left did not save the volume step by step.");
            game.KillNow();
            holding.Wait();
        }

        var errors = new StringWriter();
        using (var store = EncryptedPreferenceStore.Open(profile, errors))
        {
            int volume = store.GetInt(PrefKeys.MusicVolume, -1);
            output.WriteLine($"after the kill: music volume {volume} %, stage {store.GetInt(PrefKeys.StageID, 1)}, the store said \"{errors}\"");
            Assert.Equal("", errors.ToString());
            Assert.True(volume is >= 0 and < 80 && volume % 5 == 0, $"The stored volume is {volume}.");
            Assert.Equal(40, store.GetInt(PrefKeys.StageID, 1));
        }
        Assert.Empty(Directory.GetFiles(profile, "*.unreadable-*"));
        using var after = new WindowedGame(display, [], path: null, profile);
        Assert.DoesNotContain("spinburst: Progress", after.Said);
        Assert.DoesNotContain("stored music volume", after.Said);
    }

    [SeenFact]
    public void AResetIsSeenOnTheMapAndAnotherWindowHoldingTheOldWinsDoesNotBringThemBack()
    {
        using var display = new VirtualDisplay(withWindowManager: true);
        using var scratch = new ScratchFolder();
        string profile = scratch.File("profile");
        Seeded(profile, (PrefKeys.StageID, 40), ("stageStar:3", 3), ("stageStar:12", 1));

        // The other window reads the wins and plays on by itself, never brought to the front.
        using var other = new WindowedGame(display, ["--stage", "12", "--autoplay"], path: null, profile);
        Assert.True(other.WaitForLine("the launcher is ready", Soon), other.Said);

        using var game = new WindowedGame(display, [], path: null, profile);
        (int w, int h) = game.Size;
        var window = (w, h);
        // The layout of a game with the same wins, led the same way: the map, its first page, back to the title.
        var prefs = new MemoryPreferenceStore();
        prefs.Prefill(PrefKeys.StageID, "40");
        var layout = new HeadlessHost(w, h, prefs: prefs);
        layout.RunFrames(1);
        void Both(string name, int count = 1)
        {
            Press(game, layout, name, window, count);
            layout.TapNode(name);
            layout.RunFrames(60);
        }
        SKRectI[] eggs = Array.Empty<SKRectI>();
        SKBitmap MapSeen(string when)
        {
            eggs = Enumerable.Range(1, 6).Select(i => WindowedGame.WindowRectOf(layout.Scene.Find(NodeNames.EggButton(i))!, layout, window)).ToArray();
            SKBitmap seen = game.Capture(), last;
            // as soon as the slide has ended: two captures in a row the same over the eggs
            Assert.True(Tools.WaitUntil(() => eggs.All(r => Pixels.ChangedShare(last = seen, seen = game.Capture(), r) < 0.01), Soon), "The map did not settle " + when);
            return seen;
        }
        double Changed(SKBitmap a, SKBitmap b) => eggs.Select(r => Pixels.ChangedShare(a, b, r)).Order().ElementAt(eggs.Length / 2);

        Both(NodeNames.StartButton);
        Both(NodeNames.PrevButton);
        SKBitmap won = MapSeen("before the reset");
        game.Strike("Escape");
        layout.TapKey(Key.Escape, 60);
        Assert.True(game.WaitForLine("pressed " + NodeNames.BackButton, Soon), game.Said);

        // Asked, refused: nothing lost; asked again and accepted: the map, on its first page, stage 1 the only one open.
        Both(NodeNames.OptionsButton);
        // A setting of this window's, which the other's later save must keep: the first Left moves the music's volume.
        game.Strike("Left");
        Assert.True(Tools.WaitUntil(() => StoredInt(profile, PrefKeys.MusicVolume) == 95, Soon), "The music's volume was not stored.");
        Both(NodeNames.ResetButton);
        Both(NodeNames.ResetNoButton);
        Assert.Equal(40, StoredInt(profile, PrefKeys.StageID));
        Both(NodeNames.ResetButton, count: 2);
        Both(NodeNames.ResetYesButton);
        Assert.Equal(-1, StoredInt(profile, PrefKeys.StageID));
        Assert.True(layout.Game.mapView.ActiveSelf);
        SKBitmap reset = MapSeen("after the reset");
        double locked = Changed(won, reset);
        output.WriteLine($"eggs of stages 2 to 7: {locked:P0} of their pixels changed by the reset (the median); {Pixels.Keep(won, "map-before-reset")}, {Pixels.Keep(reset, "map-after-reset")}");
        Pixels.True(locked > 0.2, () => $"The eggs look as they did before the reset.\n{Pixels.Keep(reset, "map-after-reset")}");
        // Stage 2's egg is locked: pressed, it starts nothing; stage 1's starts the stage.
        Press(game, layout, NodeNames.EggButton(1), window);
        Press(game, layout, NodeNames.EggButton(0), window);
        Assert.True(game.WaitForLine("the launcher is ready", Soon), $"Stage 1 did not start.\n{game.Said}");
        Assert.Equal(1, game.Count("the launcher is ready"));

        // The other window learns of the reset at its next save, and drops what it held.
        Assert.True(other.WaitForLine("was reset in another Spinburst window", TimeSpan.FromMinutes(3)), other.Said);
        using (var store = ReadStore(profile))
        {
            Assert.Equal(1, store.GetInt(PrefKeys.StageID, 1));
            Assert.Equal((0, 0), (store.GetInt("stageStar:3", 0), store.GetInt("stageStar:12", 0)));
            Assert.Equal(95, store.GetInt(PrefKeys.MusicVolume, -1));
        }
        other.KillNow();
        game.KillNow();
    }

    [SeenFact]
    public void AStoredVolumeThatCannotBeUsedIsToldOnceAndLeftAsItIs()
    {
        using var display = new VirtualDisplay();
        using var scratch = new ScratchFolder();
        string profile = scratch.File("profile");
        using (var store = EncryptedPreferenceStore.Open(profile)) store.SetString(PrefKeys.MusicVolume, "loud");
        using var game = new WindowedGame(display, [], path: null, profile);
        SKBitmap seen = game.Capture();
        output.WriteLine($"told: {Pixels.Keep(seen, "volume-told")}");
        game.Strike("Return");
        Assert.True(game.WaitForLine("pressed " + NodeNames.StartButton, Soon), game.Said);
        game.Strike("Escape");
        Assert.True(game.WaitForLine("pressed " + NodeNames.BackButton, Soon), game.Said);
        Assert.Equal(1, game.Count("The stored music volume \"loud\" is not a whole percent from 0 to 100"));
        using var after = ReadStore(profile);
        Assert.Equal("loud", after.GetString(PrefKeys.MusicVolume, ""));
    }

    private static EncryptedPreferenceStore ReadStore(string profile) => EncryptedPreferenceStore.Open(profile, TextWriter.Null);

    /// <summary>An integer as the profile holds it now, or −1 when it holds none.</summary>
    private static int StoredInt(string profile, string key)
    {
        using EncryptedPreferenceStore store = ReadStore(profile);
        return store.GetInt(key, -1);
    }
}
