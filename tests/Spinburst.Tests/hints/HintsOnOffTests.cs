using System.Numerics;
using Spinburst.Autoplay;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;
using Spinburst.Tests.Effects;
using Spinburst.Tests.Flow;

namespace Spinburst.Tests.Hints;

using Game = global::Spinburst.Game;

/// <summary>
/// The hints teach over play and never change it: two games from the same seed, one of a new player, who is shown
/// every hint, and one of a player who has seen them all, are played by the same presses and autoplayer, and after
/// every fixed step and every frame the game's own scene is the same in both, and so is what it played, stored
/// (the hints' own key apart) and asked for.
/// </summary>
public sealed class HintsOnOffTests
{
    [Fact]
    public void The_games_own_scene_is_the_same_fixed_step_by_fixed_step_with_the_hints_shown_and_not()
    {
        var shown = new Run(seen: 0);
        var none = new Run(seen: 0b111);
        var hints = new HashSet<Spinburst.Hints.Hint>();
        shown.Watch = () =>
        {
            if (shown.Host.Game.Hints!.Showing is { } h) hints.Add(h);
            Assert.Null(none.Host.Game.Hints?.Showing);
        };
        int frames = SideBySide.Play(shown, shown.Play(), none, none.Play(), "the hints");

        Assert.True(frames > 600, $"only {frames} frames were played");
        Assert.Contains(Spinburst.Hints.Hint.Aim, hints);
        Assert.Contains(Spinburst.Hints.Hint.FreeTheBird, hints);
        Assert.Equal(none.Host.Audio.Effects, shown.Host.Audio.Effects);
        Assert.Equal(none.Host.Audio.MusicEvents, shown.Host.Audio.MusicEvents);
        Assert.Equal(none.Host.Prefs.Writes, shown.Host.Prefs.Writes.Where(w => w.Key != PrefKeys.HintsSeen));
        Assert.Equal(none.Host.Scene.NodeCount, shown.Host.Scene.NodeCount);
    }

    private sealed class Run(int seen) : SideBySide(new HeadlessHost(750, 1334, seed: 23, prefs: Player.Stored((PrefKeys.HintsSeen, seen.ToString()))))
    {
        public Action? Watch { get; set; }

        protected override void Noticed() => Watch?.Invoke();

        private Game Game => Host.Game;

        public IEnumerable<string> Play()
        {
            foreach (string f in Frames("title", 30)) yield return f;
            foreach (string f in Tap(NodeNames.StartButton)) yield return f;
            foreach (string f in Frames("map", 30)) yield return f;
            foreach (string f in Tap(NodeNames.EggButton(0))) yield return f;
            foreach (string f in Frames("the aim's lesson, waiting", 90)) yield return f;
            foreach (string f in Tap(NodeNames.PauseButton)) yield return f;
            foreach (string f in Frames("paused over a hint", 20)) yield return f;
            foreach (string f in Tap(NodeNames.ResumeButton)) yield return f;

            var auto = new Autoplayer(Game, Host, new HeadlessPointerDriver(Host)) { ChooseResultButton = _ => null };
            for (int i = 0; i < 20_000 && !Game.resultView.ActiveSelf; i++)
            {
                auto.Step();
                foreach (string f in Frames("stage 1 by the autoplayer", 1)) yield return f;
            }
            foreach (string f in Frames("the result", 60)) yield return f;
            foreach (string f in Tap(NodeNames.ResultNextButton)) yield return f;
            for (int i = 0; i < 20_000 && !Game.resultView.ActiveSelf; i++)
            {
                auto.Step();
                foreach (string f in Frames("stage 2 by the autoplayer", 1)) yield return f;
            }
            foreach (string f in Frames("the second result", 60)) yield return f;
        }
    }
}
