using System.Numerics;
using Spinburst.Controls;
using Spinburst.Hints;
using Spinburst.Language;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;
using Spinburst.Tests.Effects;
using Spinburst.Tests.Flow;

namespace Spinburst.Tests.Hints;

using Game = global::Spinburst.Game;

public sealed class FirstPlayHintsTests
{
    private const int AllSeen = 0b111;

    /// <summary>The two lines the hints show now, or nothing.</summary>
    private static string[] Words(HeadlessHost host)
    {
        Node layer = host.Game.gamePanel.Overlay!;
        if (!layer.ActiveSelf) return Array.Empty<string>();
        return Descendants(layer).Where(n => n.Text != null && n.ActiveInHierarchy).Select(n => n.Text!.Text).ToArray();
    }

    private static IEnumerable<Node> Descendants(Node n)
    {
        foreach (Node c in n.Children)
        {
            yield return c;
            foreach (Node d in Descendants(c)) yield return d;
        }
    }

    /// <summary>A shot straight up, through the pointer, and the frames until it and what it set going have come to rest.</summary>
    private static void FireUp(HeadlessHost host)
    {
        Game game = host.Game;
        Vector2 at = host.ScreenOf(new Vector2(0f, 100f));
        host.Press(at.X, at.Y, 2);
        host.Release();
        Assert.True(host.RunUntil(() => !game.isMoving && !game.isAdding, 600), "the shot did not come to rest");
        host.RunFrames(2);
    }

    [Fact]
    public void A_new_player_is_taught_to_aim_then_what_frees_the_bird_each_once_and_it_is_stored()
    {
        // (The wheel's growing has a test of its own below.)
        HeadlessHost host = Player.Start(prefs: Player.Stored((PrefKeys.HintsSeen, Bit(Hint.MissesGrowTheWheel).ToString()))).PlayStage(1);
        host.RunFrames(2);
        Game game = host.Game;
        Assert.Equal(Hint.Aim, game.Hints!.Showing);
        Assert.Equal(HintTexts.AimWithMouse(Catalogue.English), Words(host));
        Assert.Contains(Shown.Effects(host.Scene), n => n.Image?.Picture?.Path == Pictures.HintHand);
        Assert.False(game.Hints.Seen(Hint.Aim));

        // Playing on is what skips a hint: the shot ends the aim's, which counts as learnt, and once it has come to
        // rest the bird's shows, round the hub.
        FireUp(host);
        Assert.True(game.Hints.Seen(Hint.Aim));
        Assert.Equal(Hint.FreeTheBird, game.Hints.Showing);
        Assert.Equal(HintTexts.FreeTheBird(Catalogue.English), Words(host));
        Node ring = Shown.Effects(host.Scene).Single(n => n.Image?.Picture?.Path == Pictures.BurstRing);
        Assert.Equal(game.wheelPosition, ring.LocalPosition);
        Assert.True(host.RunUntil(() => game.Hints.Showing == null, 400), "the bird's hint stayed");
        Assert.Equal(AllSeen, host.Prefs.GetInt(PrefKeys.HintsSeen, 0));

        // Seen once, never again: another try of the stage shows none.
        game.onRetry();
        for (int i = 0; i < 300; i++)
        {
            host.RunFrames(1);
            Assert.Null(game.Hints.Showing);
        }
    }

    [Fact]
    public void The_first_time_the_wheel_has_grown_past_its_start_a_hint_says_why_and_what_loses()
    {
        HeadlessHost host = Player.Start(prefs: Player.Stored((PrefKeys.HintsSeen, (AllSeen & ~Bit(Hint.MissesGrowTheWheel)).ToString()))).PlayStage(1);
        host.RunFrames(2);
        Game game = host.Game;
        FireUp(host);
        Assert.Null(game.Hints!.Showing);
        // After a shot, the wheel holds more bubbles than at the start (the cleared share is below 0).
        game.currentBubbleCount = game.bubbleCount + 1;
        host.RunFrames(1);
        Assert.Equal(Hint.MissesGrowTheWheel, game.Hints.Showing);
        Assert.Equal(HintTexts.MissesGrowTheWheel(Catalogue.English), Words(host));
        Assert.Equal(AllSeen, host.Prefs.GetInt(PrefKeys.HintsSeen, 0));
        // The CLEARED counter it speaks of beats while it shows, and is drawn as it was once it has gone.
        Node cleared = game.gameView.FindChild(NodeNames.ClearedObject)!;
        float largest = 1f;
        while (game.Hints.Showing != null && host.Game.isPlaying)
        {
            host.RunFrames(1);
            largest = MathF.Max(largest, cleared.Look.Scale.X);
        }
        Assert.True(largest > 1.03f, $"the counter beat to {largest}");
        Assert.True(cleared.Look.IsNone);
    }

    private static int Bit(Hint hint) => 1 << (int)hint;

    [Fact]
    public void The_aims_words_follow_the_mouse_the_keys_or_the_pad_used_last()
    {
        HeadlessHost host = Player.Start().PlayStage(1);
        host.RunFrames(2);
        Assert.Equal(HintTexts.AimWithMouse(Catalogue.English), Words(host));
        host.TapKey(Key.Left, 2);
        Assert.Equal(HintTexts.AimWithKeys(Catalogue.English), Words(host));
        Assert.DoesNotContain(Shown.Effects(host.Scene), n => n.Image?.Picture?.Path == Pictures.HintHand);
        host.Pad.Connect();
        host.TapPad(PadButton.DpadLeft, 2);
        Assert.Equal(HintTexts.AimWithPad(Catalogue.English), Words(host));
        Vector2 at = host.ScreenOf(new Vector2(50f, 0f));
        host.Move(at.X, at.Y, 2);
        Assert.Equal(HintTexts.AimWithMouse(Catalogue.English), Words(host));
        Assert.Equal(PlayerInput.Mouse, host.Game.LastInput);
    }

    [Fact]
    public void Showing_the_hints_again_brings_each_back_at_its_moment_in_the_game_that_runs()
    {
        HeadlessHost host = Player.Start(prefs: Player.Stored((PrefKeys.HintsSeen, AllSeen.ToString()))).PlayStage(1);
        host.RunFrames(30);
        Assert.Null(host.Game.Hints!.Showing);

        host.Game.ShowHintsAgain();
        Assert.Equal(0, host.Prefs.GetInt(PrefKeys.HintsSeen, -1));
        // This stage has had no shot yet, so its aim's lesson comes at once; the others at theirs.
        host.RunFrames(2);
        Assert.Equal(Hint.Aim, host.Game.Hints.Showing);
        FireUp(host);
        Assert.NotNull(host.Game.Hints.Showing);
        Assert.NotEqual(Hint.Aim, host.Game.Hints.Showing);
    }

    [Fact]
    public void A_hint_takes_no_press_waits_hidden_under_the_pause_board_and_goes_with_its_stage()
    {
        HeadlessHost host = Player.Start().PlayStage(1);
        host.RunFrames(2);
        Node layer = host.Game.gamePanel.Overlay!;
        Node panel = layer.Children.First(n => n.Image?.Picture?.Path == Pictures.HintPanel);
        Assert.All(Descendants(layer), n => Assert.Null(host.Scene.Find(n.Name)));
        Node? hit = host.Loop.Ui.HitTest(host.Camera.WorldToScreen(Vector2.Transform(Vector2.Zero, panel.LocalToWorld)));
        Assert.False(hit?.IsEffect ?? false);

        host.TapNode(NodeNames.PauseButton);
        host.RunFrames(2);
        Assert.False(layer.ActiveSelf);
        Assert.Equal(Hint.Aim, host.Game.Hints!.Showing);
        host.TapNode(NodeNames.ResumeButton);
        host.RunFrames(2);
        // Not over the board's dimmer while the board shrinks away: it comes back once the board has gone.
        Assert.False(layer.ActiveSelf);
        Assert.True(host.RunUntil(() => layer.ActiveSelf, 60), "the hint did not come back after the pause board closed");
        Assert.False(host.Game.Effects!.BoardClosing);

        host.Game.showResult(false);
        host.RunFrames(2);
        Assert.Null(host.Game.Hints.Showing);
        Assert.False(layer.ActiveSelf);
        // Not learnt: a stage left before its first shot teaches the aim again next time.
        Assert.False(host.Game.Hints.Seen(Hint.Aim));
    }
}
