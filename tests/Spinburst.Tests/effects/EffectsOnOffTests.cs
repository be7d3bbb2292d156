using System.Numerics;
using Spinburst.Autoplay;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Tests.Effects;

using Game = global::Spinburst.Game;

/// <summary>
/// The effects draw over play and never change it: two games from the same seed, one with the effects layer and one
/// without, are played by the same presses, keys and autoplayer through every screen, and after every fixed step and
/// every frame the game's own scene is the same in both, and so is what it played, stored and asked for.
/// </summary>
public sealed class EffectsOnOffTests
{
    [Fact]
    public void The_games_own_scene_is_the_same_fixed_step_by_fixed_step_with_the_effects_on_and_off()
    {
        var on = new Run(effects: true);
        var off = new Run(effects: false);
        int frames = SideBySide.Play(on, on.Play(), off, off.Play(), "effects");

        Assert.True(frames > 1000, $"only {frames} frames were played");
        Assert.Equal(off.Host.Audio.Effects, on.Host.Audio.Effects.Where(e => e != "starLand"));
        Assert.Contains("starLand", on.Host.Audio.Effects);
        Assert.Equal(off.Host.Audio.MusicEvents, on.Host.Audio.MusicEvents);
        Assert.Equal(off.Host.Prefs.Writes, on.Host.Prefs.Writes);
        Assert.Equal(off.Host.Scene.NodeCount, on.Host.Scene.NodeCount);
        Assert.Null(off.Host.Game.Effects);

        // The run with effects showed them: bursts, a landing result, slides and a pressed squash all happened.
        Assert.True(on.SawBurst && on.SawBoardScale && on.SawSlide && on.SawSquash,
            $"burst {on.SawBurst}, board {on.SawBoardScale}, slide {on.SawSlide}, squash {on.SawSquash}");
    }

    private sealed class Run(bool effects) : SideBySide(new HeadlessHost(750, 1334, seed: 31, settings: new GameSettings
    {
        StorePageAddress = "https://example.org/spinburst",
        Effects = effects,
    }))
    {
        public bool SawBurst, SawBoardScale, SawSlide, SawSquash;

        private Game Game => Host.Game;

        /// <summary>The whole visit, one frame at a time; each step names where it is and what the scene is.</summary>
        public IEnumerable<string> Play()
        {
            foreach (string f in Frames("title", 40)) yield return f;
            foreach (string f in Tap(NodeNames.StartButton)) yield return f;
            foreach (string f in Frames("map", 30)) yield return f;
            foreach (string f in Tap(NodeNames.NextButton)) yield return f;
            foreach (string f in Frames("map page 2", 20)) yield return f;
            foreach (string f in Tap(NodeNames.PrevButton)) yield return f;
            foreach (string f in Frames("map page 1", 20)) yield return f;

            var auto = new Autoplayer(Game, Host, new HeadlessPointerDriver(Host)) { ChooseResultButton = _ => null };
            for (int i = 0; i < 20_000 && !Game.resultView.ActiveSelf; i++)
            {
                auto.Step();
                foreach (string f in Frames("stage 1 by the autoplayer", 1)) yield return f;
            }
            foreach (string f in Frames("the result", 150)) yield return f;
            foreach (string f in Tap(NodeNames.ResultRetryButton)) yield return f;

            auto.DriveFlow = false;
            for (int i = 0; i < 300 && !Game.resultView.ActiveSelf; i++)
            {
                auto.Step();
                if (i == 100) Game.PressChangeKey();
                foreach (string f in Frames("stage 1 again", 1)) yield return f;
            }
            if (Game.resultView.ActiveSelf)
            {
                foreach (string f in Tap(NodeNames.ResultRetryButton)) yield return f;
            }
            foreach (string f in Tap(NodeNames.PauseButton)) yield return f;
            foreach (string f in Frames("paused", 20)) yield return f;
            foreach (string f in Tap(NodeNames.ResumeButton)) yield return f;
            foreach (string f in Tap(NodeNames.PauseButton)) yield return f;
            foreach (string f in Tap(NodeNames.ExitButton)) yield return f;
            foreach (string f in Frames("back on the map", 40)) yield return f;
            Game.PressBackKey();
            foreach (string f in Frames("Esc on the map: the title", 40)) yield return f;
            foreach (string f in Tap(NodeNames.StartButton)) yield return f;
            foreach (string f in Frames("the map again", 10)) yield return f;

            Game.LaunchStage(54);
            for (int i = 0; i < 1500 && !Game.resultView.ActiveSelf; i++)
            {
                auto.Step();
                foreach (string f in Frames("stage 54", 1)) yield return f;
            }
            if (!Game.resultView.ActiveSelf) Game.showResult(false);
            foreach (string f in Frames("stage 54's result", 120)) yield return f;
        }

        protected override void Noticed()
        {
            if (Game.Effects == null) return;
            SawBurst |= Game.Effects.LiveBurstParticles > 0;
            SawBoardScale |= Game.resultView.Look.Scale.X is > 0f and < 1f;
            SawSlide |= Game.mainView.Look.Offset.X != 0f || Game.mapView.Look.Offset.X != 0f;
            foreach (Node root in Host.Scene.Roots) SawSquash |= Squashed(root);
        }

        private static bool Squashed(Node n)
        {
            if (n.Button != null && n.Look.Scale.X < 0.95f) return true;
            foreach (Node c in n.Children)
            {
                if (Squashed(c)) return true;
            }
            return false;
        }
    }
}
