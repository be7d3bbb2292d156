/*
 * Drives a headless game through its title, map, play and pause screens and checks what the
 * effects layer draws on top of them. The tests act through taps, the pointer or direct calls, run
 * frames at 60 a second, and read each node's Look (offset, scale, alpha, Lingers) and its
 * Overlay. Those are kept apart from the node's own position and active flag, which the game plays
 * by, so a node at rest has a Look that IsNone. Scene.Version serves as the sign that something
 * has to be drawn again, which lets tests prove stillness as well as motion.
 */
using System.Numerics;
using Spinburst.Effects;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;
using Spinburst.Tests.Flow;

namespace Spinburst.Tests.Effects;

using Game = global::Spinburst.Game;

public sealed class ScreenEffectsTests
{
    public static TheoryData<string, string, string, int> Moves => new()
    {
        // what is done, the screen that moves, the screen left behind, and which way the mover goes (−1 left, +1 right)
        { "start", NodeNames.MainView, NodeNames.MainView, -1 },
        { "back from the map", NodeNames.MainView, NodeNames.MapView, 1 },
        { "an egg", NodeNames.MapView, NodeNames.MapView, -1 },
        { "the result's map button", NodeNames.MapView, NodeNames.GameView, 1 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Title_map_and_play_slide_over_one_another_and_the_screen_left_is_drawn_till_the_slide_ends(
        string action, string mover, string left, int direction)
    {
        HeadlessHost host = Player.Start();
        if (action != "start") host.OpenMap();
        if (action == "the result's map button")
        {
            // The map button belongs to the result board, so a stage is opened and lost first, and
            // the board gets a second to come in.
            host.PlayStage(1);
            host.Game.showResult(false);
            host.RunFrames(60);
        }
        // Lets the opening of the earlier screens run out, so that the offsets sampled below
        // belong to the tapped slide alone.
        host.RunFrames(30);
        Node moving = Root(host, mover);
        Node behind = Root(host, left);

        string button = action switch
        {
            "start" => NodeNames.StartButton,
            "back from the map" => NodeNames.BackButton,
            "an egg" => NodeNames.EggButton(0),
            _ => NodeNames.ResultBackButton,
        };
        host.TapNode(button);
        var offsets = new List<float>();
        // The cast drops a part frame, which is why the check in the loop lets go one frame before
        // this count. The eight extra frames show that the slide has really ended.
        int slideFrames = (int)(Motion.SlideSeconds * 60f);
        for (int f = 0; f < slideFrames + 8; f++)
        {
            // Sampled before the frame is run, so the first entry is the offset right after the
            // tap.
            offsets.Add(moving.Look.Offset.X);
            // The game may already have switched the old screen off; Lingers is what keeps it
            // drawn until the slide is over.
            Assert.True(behind.ActiveSelf || behind.Look.Lingers || f >= slideFrames - 1, $"frame {f}: the screen left behind is not drawn");
            host.RunFrames(1);
        }
        float w = host.Game.W_WIDTH;
        // The table names the same screen twice when the screen that moves is the one being left.
        // It then slides off the screen below; otherwise the mover is the new screen coming in.
        bool leaving = mover == left;
        // Leaving, the mover goes from where it stood to a screen's width away; coming, from there to where it stands.
        float from = leaving ? offsets.First(o => o != 0f) : offsets[0];
        // A screen coming in starts on the side opposite to its travel, hence the turned sign.
        // Back from the map, the title starts at a negative offset and moves right, so -from is
        // positive and matches +1.
        Assert.Equal(Math.Sign(direction), Math.Sign(leaving ? from : -from));
        // The last offset that is not zero must be near the end of the travel: at least 0.8 of the
        // width when leaving, at most 0.2 of it when coming in.
        Assert.InRange(Math.Abs(offsets.Where(o => o != 0f).Last()), leaving ? 0.8f * w : 0f, leaving ? w : 0.2f * w);
        Assert.Equal(0f, moving.Look.Offset.X);
        Assert.False(behind.Look.Lingers);
        // Presses go by the game's own positions all along: nothing on the screen left behind takes one.
        Assert.Null(host.Scene.Find(button == NodeNames.EggButton(0) ? NodeNames.BackButton : button));
    }

    [Fact]
    public void A_pop_up_that_closes_shrinks_away_whole_over_its_fading_dimmer_and_the_pause_board_pops_in_over_a_dark_one()
    {
        HeadlessHost host = Player.Start().PlayStage(1);
        host.TapNode(NodeNames.PauseButton);
        Node pause = host.Game.pauseView;
        Node dimmer = pause.Children[0];
        // The tap already shows the board part-way through its pop, neither at full size nor
        // smaller than about 0.6.
        Assert.InRange(pause.Look.Scale.X, 0.59f, 0.99f);
        // The dimmer is at least half dark from the first frame, and deepened by a sheet of the effects.
        Assert.True(dimmer.Look.Alpha >= 0.5f, $"{dimmer.Look}");
        Assert.Equal(Motion.DimmerDeepening, dimmer.Overlay!.Image!.Color.A);
        host.RunFrames(20);
        // Both looks are gone after a third of a second, so the closing measured next starts from
        // a board at rest.
        Assert.True(pause.Look.IsNone && dimmer.Look.IsNone);

        host.TapNode(NodeNames.ResumeButton);
        var scales = new List<float>();
        float dimmed = 1f;
        for (int f = 0; f < 20 && !pause.Look.IsNone; f++)
        {
            // Never see-through: the field under it must not show over it at any frame.
            Assert.True(pause.Look.Lingers && (pause.Look.Alpha == 1f || pause.Look.Scale.X <= 0.02f), $"frame {f}: {pause.Look}");
            scales.Add(pause.Look.Scale.X);
            // The dimmer may hold its alpha from one frame to the next but must not darken again
            // while the board closes.
            Assert.True(dimmer.Look.Alpha <= dimmed);
            dimmed = dimmer.Look.Alpha;
            host.RunFrames(1);
        }
        Assert.True(scales.Count >= 5, $"the board closed in {scales.Count} frames");
        // A small swell up to 1.1 is allowed on the way, but the last size seen must be well on
        // its way to nothing.
        Assert.True(scales[^1] < 0.4f && scales.Max() <= 1.1f, string.Join(", ", scales));
        Assert.True(pause.Look.IsNone);
        // The game has switched the board off; during the closing only its lingering look was
        // drawn.
        Assert.False(pause.ActiveSelf);
    }

    [Fact]
    public void A_slow_frame_moves_a_slide_on_by_one_frames_worth_so_every_slide_is_seen_whole()
    {
        HeadlessHost host = Player.Start();
        host.RunFrames(30);
        host.TapNode(NodeNames.StartButton);
        // The title lies over the map, so it is the title that slides away, to the left.
        Node title = host.Game.mainView;
        var offsets = new List<float>();
        // A busy machine: every frame takes a tenth of a second.
        for (int f = 0; f < 30 && title.Look.Lingers; f++)
        {
            offsets.Add(title.Look.Offset.X);
            host.Loop.RunFrame(10, 0.1);
        }
        // The first frame shows where the slide starts; then each frame moves it at most a thirtieth of a second on.
        string all = string.Join(", ", offsets);
        // The slide's length divided by the longest step gives the fewest frames it can take when
        // slow frames are cut to that step.
        Assert.True(offsets.Count >= (int)(Motion.SlideSeconds / Motion.LongestMotionStep), all);
        Assert.Equal(0f, offsets[0]);
        // Strictly falling offsets mean that no slow frame is wasted, and staying above minus one
        // width means the title is not drawn once it is fully off the screen.
        Assert.True(offsets.Zip(offsets.Skip(1)).All(p => p.Second < p.First) && offsets[^1] > -host.Game.W_WIDTH, all);
        Assert.True(title.Look.IsNone);
    }

    [Fact]
    public void The_title_turns_its_ring_and_moves_its_birds_at_its_own_lower_rate_and_keeps_still_when_hidden()
    {
        HeadlessHost host = Player.Start();
        // The ring and the birds hang in the overlay of the title's first child, outside the
        // game's own tree.
        Node intro = host.Game.mainView.Children[0];
        Node[] ring = intro.Overlay!.Children.Where(n => n.Name == "titleRingBubble").ToArray();
        Node[] birds = intro.Overlay.Children.Where(n => n.Name == "titleBird").ToArray();
        Assert.Equal(TitleLayout.Rings.Sum(r => r.Count), ring.Length);
        Assert.Equal(TitleLayout.Birds.Length, birds.Length);

        Vector3 start = ring[0].LocalPosition;
        var heights = new List<float>();
        var pictures = new HashSet<string>();
        int changes = 0;
        // A frame counts as a change only if the version moved during it, so 240 frames yield the
        // number of redraws, not of loop turns.
        long version = host.Scene.Version;
        for (int f = 0; f < 240; f++)
        {
            host.RunFrames(1);
            if (host.Scene.Version != version) changes++;
            version = host.Scene.Version;
            heights.Add(birds[0].LocalPosition.Y);
            foreach (Node b in birds) pictures.Add(b.Image!.Picture!.Path);
        }
        // Four seconds: four times the title's rate of frames, each drawn once.
        Assert.InRange(changes, 4 * Motion.GentleFramesPerSecond - 4, 4 * Motion.GentleFramesPerSecond + 4);
        // Atan2 gives the bubble's angle around the centre, and the difference is the turn made in
        // four seconds. It holds as long as the bubble does not cross the negative x axis
        // meanwhile, where Atan2 jumps by a full turn.
        float turned = MathF.Atan2(ring[0].LocalPosition.Y, ring[0].LocalPosition.X) - MathF.Atan2(start.Y, start.X);
        Assert.Equal(Motion.OuterRingDegreesPerSecond * 4f * MathF.PI / 180f, turned, 2);
        // The distance from the centre must not change, so the bubble runs on a circle and does
        // not drift.
        Assert.Equal(new Vector3(start.X, start.Y, 0f).Length(), ring[0].LocalPosition.Length(), 2);
        // The span from lowest to highest is at most twice the bob, as the bird swings that far to
        // either side of its middle.
        Assert.InRange(heights.Max() - heights.Min(), Motion.BirdBob, 2f * Motion.BirdBob + 0.01f);
        Assert.Contains(Pictures.TitleBird(0, blink: true), pictures);
        Assert.Contains(Pictures.TitleBird(0, blink: false), pictures);

        // Hidden under the map, the title keeps still.
        host.OpenMap();
        // The title is still drawn while it slides away, so its stillness is measured only after
        // these frames.
        host.RunFrames(30);
        Vector3 at = ring[0].LocalPosition;
        host.RunFrames(60);
        Assert.Equal(at, ring[0].LocalPosition);
    }

    [Fact]
    public void A_stage_launched_before_the_title_was_ever_drawn_comes_in_without_a_slide()
    {
        foreach (bool settled in new[] { false, true })
        {
            HeadlessHost host = Player.Start();
            // The stage is launched before a single frame is run. SettleScreens has to come before
            // the first frame too, as that frame would otherwise show the slide.
            host.Game.LaunchStage(5);
            if (settled) host.Game.Effects!.SettleScreens();
            host.RunFrames(1);
            // Unsettled, the hidden title is still drawn while it slides away.
            Assert.Equal(!settled, host.Game.mainView.Look.Lingers);
            Assert.True(host.Game.mainView.Look.IsNone == settled, $"settled {settled}: the title's look {host.Game.mainView.Look}");
        }
    }

    [Fact]
    public void The_title_keeps_moving_with_nobody_touching_it_and_keeps_still_in_the_background()
    {
        HeadlessHost host = Player.Start();
        Node bird = host.Game.mainView.Children[0].Overlay!.Children.First(n => n.Name == "titleBird");
        // A minute with the pointer still: someone may be watching.
        host.RunFrames(60 * 60);
        Assert.True(host.Game.Effects!.Moving);
        float y = bird.LocalPosition.Y;
        host.RunFrames(10);
        Assert.NotEqual(y, bird.LocalPosition.Y);

        host.Game.Effects.InBackground = true;
        // A frame is run after the flag is set, so Moving and the version are read once the layer
        // has taken it in.
        host.RunFrames(1);
        Assert.False(host.Game.Effects.Moving);
        long version = host.Scene.Version;
        host.RunFrames(120);
        Assert.Equal(version, host.Scene.Version);

        host.Game.Effects.InBackground = false;
        y = bird.LocalPosition.Y;
        host.RunFrames(10);
        Assert.True(host.Game.Effects.Moving);
        Assert.NotEqual(y, bird.LocalPosition.Y);
    }

    [Fact]
    public void The_title_and_the_maps_egg_settle_after_two_minutes_without_input_and_move_again_at_the_next()
    {
        // A stored stageID of 3 makes the third egg the current one, which is EggButton(2) because
        // the eggs count from 0.
        HeadlessHost host = Player.Start(prefs: Player.Stored(("stageID", "3")));
        EffectsLayer effects = host.Game.Effects!;
        Node[] birds = host.Game.mainView.Children[0].Overlay!.Children.Where(n => n.Name == "titleBird").ToArray();
        // Half a second is added to the rest time so that motion under way can come to its end.
        host.RunFrames((int)(Motion.GentleRestSeconds * 60) + 30);
        Assert.True(effects.Settled);
        Assert.False(effects.Moving);
        // Still, and with every bird's eyes open: nothing is drawn again.
        long version = host.Scene.Version;
        host.RunFrames(120);
        Assert.Equal(version, host.Scene.Version);
        for (int k = 0; k < birds.Length; k++) Assert.Equal(Pictures.TitleBird(k, blink: false), birds[k].Image!.Picture!.Path);

        // Wake stands in for the player's next input and sets the resting title going again.
        effects.Wake();
        float y = birds[0].LocalPosition.Y;
        host.RunFrames(10);
        Assert.True(effects.Moving);
        Assert.NotEqual(y, birds[0].LocalPosition.Y);

        // The map's egg, left alone, ends its breath at its own size.
        host.OpenMap();
        Node egg = host.Node(NodeNames.EggButton(2));
        host.RunFrames(60);
        // After one second the egg is still breathing, so the empty look checked later comes from
        // settling and not from an egg that never moved.
        Assert.False(egg.Look.IsNone);
        host.RunFrames((int)(Motion.GentleRestSeconds * 60));
        Assert.True(egg.Look.IsNone, $"the settled egg still has the look {egg.Look}");
        Assert.False(effects.Moving);
        effects.Wake();
        host.RunFrames(10);
        Assert.False(egg.Look.IsNone);
    }

    [Fact]
    public void The_maps_current_egg_breathes_and_no_other_egg_moves()
    {
        HeadlessHost host = Player.Start(prefs: Player.Stored(("stageID", "3"))).OpenMap();
        var scales = new List<float>();
        for (int f = 0; f < 120; f++)
        {
            host.RunFrames(1);
            scales.Add(host.Node(NodeNames.EggButton(2)).Look.Scale.X);
            Assert.True(host.Node(NodeNames.EggButton(1)).Look.IsNone);
        }
        // The peak must reach at least 0.8 of the breath, which shows a real swing, and may pass
        // it only by a rounding margin. The trough is held to the mirror of this.
        Assert.InRange(scales.Max(), 1f + 0.8f * Motion.EggBreath, 1f + Motion.EggBreath + 0.001f);
        Assert.InRange(scales.Min(), 1f - Motion.EggBreath - 0.001f, 1f - 0.8f * Motion.EggBreath);
        // It breathes at the gentle rate: two seconds bring that many sizes, not one a frame.
        int changes = scales.Zip(scales.Skip(1), (a, b) => a != b).Count(c => c);
        Assert.InRange(changes, 2 * Motion.GentleFramesPerSecond - 3, 2 * Motion.GentleFramesPerSecond + 1);
        // The new page after a page change has its own egg, found again.
        host.TapNode(NodeNames.NextButton);
        host.TapNode(NodeNames.PrevButton);
        host.RunFrames(30);
        // The egg is looked up by name again, because the node held before the page change need
        // not be the one now shown.
        Assert.False(host.Node(NodeNames.EggButton(2)).Look.IsNone);
    }

    [Fact]
    public void A_pressed_locked_egg_gives_nothing_under_the_press_but_shakes_and_shows_a_lock_for_a_moment()
    {
        HeadlessHost host = Player.Start(prefs: Player.Stored(("stageID", "3"))).OpenMap();
        host.RunFrames(30);
        // With stage 3 stored, the sixth egg is out of reach and locked, while the current third
        // one is not.
        Node locked = host.Node(NodeNames.EggButton(5));
        Assert.True(locked.Button!.Locked);
        Assert.False(host.Node(NodeNames.EggButton(2)).Button!.Locked);
        // The egg's own origin is taken through its world matrix and the camera, so the pointer
        // lands on it wherever the map has placed it.
        Vector2 at = host.Camera.WorldToScreen(Vector2.Transform(Vector2.Zero, locked.LocalToWorld));
        host.PointerState.MousePosition = at;
        host.PointerState.SetButton(true);
        host.RunFrames(5);
        Assert.True(locked.Look.IsNone, "a locked egg squashed under the press");
        host.PointerState.SetButton(false);
        // The shake and the lock start on release, and this frame lets the game see the button go
        // up.
        host.RunFrames(1);

        Assert.Equal(Pictures.EggLock, locked.Overlay?.Image?.Picture?.Path);
        var offsets = new List<float>();
        for (int f = 0; f < 60; f++)
        {
            offsets.Add(locked.Look.Offset.X);
            host.RunFrames(1);
        }
        // The egg must swing more than 3 units to both sides; a push in one direction would not
        // pass as a shake.
        Assert.True(offsets.Max() > 3f && offsets.Min() < -3f, "the egg did not shake: " + string.Join(", ", offsets));
        Assert.True(locked.Look.IsNone);
        // Within the same second the lock is taken off again and leaves no overlay behind.
        Assert.Null(locked.Overlay);
        // Nothing else happened: still the map, and the stage is still locked.
        Assert.True(host.Shown(NodeNames.Map));
    }

    [Fact]
    public void A_cloud_over_an_egg_thins_out_so_the_eggs_number_reads_and_is_drawn_whole_elsewhere()
    {
        HeadlessHost host = Player.Start().OpenMap();
        host.RunFrames(2);
        Game game = host.Game;
        Node egg = host.Node(NodeNames.EggButton(3));
        Node cloud = game.cloudList[0];
        cloud.LocalPosition = egg.LocalPosition;
        // The alpha follows the cloud's place at drawing time, so a frame must run after the cloud
        // is moved.
        host.RunFrames(1);
        Assert.InRange(cloud.Look.Alpha, 0f, Motion.CloudOverEggAlpha + 0.05f);
        // off the path, at the page's left edge, where no egg is
        foreach (Node c in game.cloudList) c.LocalPosition = new Vector3(-590f, egg.LocalPosition.Y, 0f);
        host.RunFrames(1);
        // An empty look means the cloud is drawn as the game has it, with no thinning left over.
        Assert.True(game.cloudList.All(c => c.Look.IsNone), string.Join(", ", game.cloudList.Select(c => c.Look)));
    }

    [Fact]
    public void A_held_button_squashes_and_springs_back_when_let_go_with_its_colours_kept()
    {
        HeadlessHost host = Player.Start().OpenMap();
        host.RunFrames(30);
        Node back = host.Node(NodeNames.NextButton);
        Rgba colour = back.Image!.Color;
        Vector2 at = host.Camera.WorldToScreen(Vector2.Transform(Vector2.Zero, back.LocalToWorld));
        host.PointerState.MousePosition = at;
        host.PointerState.SetButton(true);
        host.RunFrames(10);
        // Ten frames are enough for the squash to reach its held size, where it stays while the
        // button is down.
        Assert.Equal(Motion.PressedScale, back.Look.Scale.X, 3);
        Assert.Equal(colour, back.Image.Color);

        // Moved off before letting go: the press ends and nothing is clicked, but the button still springs back.
        host.PointerState.MousePosition = at + new Vector2(0f, 300f);
        host.RunFrames(1);
        host.PointerState.SetButton(false);
        var scales = new List<float>();
        for (int f = 0; f < 30; f++)
        {
            host.RunFrames(1);
            scales.Add(back.Look.Scale.X);
        }
        Assert.True(scales.Max() > 1f, "no overshoot");
        // The spring must pass full size and then end on exactly 1, since a remainder would keep
        // the look from being empty.
        Assert.Equal(1f, scales[^1]);
        Assert.True(back.Look.IsNone);
    }

    [Fact]
    public void A_key_that_presses_a_button_squashes_it_as_a_click_would()
    {
        HeadlessHost host = Player.Start().PlayStage(1);
        host.RunFrames(10);
        Node pause = host.Node(NodeNames.PauseButton);
        // On the play screen the back key acts through the pause button, and true says that the
        // key was used.
        Assert.True(host.Game.PressBackKey());
        host.RunFrames(1);
        Assert.True(pause.Look.Scale.X < 1f);
        host.RunFrames(40);
        Assert.True(pause.Look.IsNone);
    }

    [Fact]
    public void Without_the_titles_backdrop_the_title_keeps_still_and_the_game_plays_on()
    {
        string assets = RecordingResources.FindAssetsRoot()!;
        string root = Directory.CreateTempSubdirectory("spinburst-assets-").FullName;
        try
        {
            // The real assets, less the backdrop: a link to every folder but the effects', whose files are linked one by one.
            foreach (string dir in Directory.GetDirectories(assets))
            {
                // Images is left out here because it must be a real folder in the copy; a link
                // would bring the backdrop along with it.
                if (Path.GetFileName(dir) != "Images") Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(dir)), dir);
            }
            foreach (string dir in Directory.GetDirectories(Path.Combine(assets, "Images")))
            {
                string to = Path.Combine(root, "Images", Path.GetFileName(dir));
                if (Path.GetFileName(dir) != "Effects")
                {
                    // The link needs an existing parent, so Images is created before the first
                    // link is put into it.
                    Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                    Directory.CreateSymbolicLink(to, dir);
                    continue;
                }
                Directory.CreateDirectory(to);
                foreach (string file in Directory.GetFiles(dir))
                {
                    if (!file.EndsWith("title_backdrop.png", StringComparison.Ordinal)) File.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(file)), file);
                }
            }
            // The host is built directly here so that it can be given the prepared assets folder.
            var host = new HeadlessHost(750, 1334, assetsRoot: root);
            host.RunFrames(30);
            Assert.Contains(Pictures.TitleBackdrop, host.Resources.Missing);
            // Without its backdrop the title gets no overlay, hence no ring or birds, and the
            // version below stays still.
            Assert.Null(host.Game.mainView.Children[0].Overlay);
            long version = host.Scene.Version;
            host.RunFrames(30);
            Assert.Equal(version, host.Scene.Version);
            host.OpenMap();
            Assert.True(host.Shown(NodeNames.BackButton));
        }
        finally
        {
            // A recursive delete removes the links themselves and does not follow them, so the
            // real assets stay in place.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Looks only among the scene's roots and throws if no root has the name.
    /// </summary>
    private static Node Root(HeadlessHost host, string name) => host.Scene.Roots.First(r => r.Name == name);
}
