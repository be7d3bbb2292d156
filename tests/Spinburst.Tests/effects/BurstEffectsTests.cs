using System.Numerics;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Effects;
using Spinburst.Screens;
using Spinburst.Tests.Field;

namespace Spinburst.Tests.Effects;

using Game = global::Spinburst.Game;

public sealed class BurstEffectsTests
{
    // Colours 5 and 6 are not in play on stage 4, so they never clash with the cage's.
    private const int A = 5;
    private const int B = 6;

    private static Game ThreeOfAWithOneBHeldThroughThem(out HeadlessHost host)
    {
        host = FieldFixture.Start();
        Game game = host.Game;
        FieldFixture.Freeze(game);
        FieldFixture.ClearBoard(game);
        game.PlaceCell(1, 0, A);
        game.PlaceCell(2, 0, A);
        game.PlaceCell(3, 0, B);
        return game;
    }

    [Fact]
    public void Burst_bubbles_swell_then_break_into_shards_of_their_colour_while_dropped_ones_fall_in_the_shade()
    {
        Game game = ThreeOfAWithOneBHeldThroughThem(out HeadlessHost host);
        Vector3 cell = game.CellPosition(2, 0);
        FieldFixture.LandIn(game, 1, 1, 1, 0, A);
        host.RunFrames(1);

        // The game's falling copies: the three burst ones are not drawn; the dropped one is, darker and shrinking as
        // it falls where the rules move it, and never brighter than they make it.
        Assert.Equal(4, game.aniList.Count);
        Assert.All(game.aniList.Take(3), n => Assert.Equal(0f, n.Look.Alpha));
        Node dropped = game.aniList[3];
        Assert.Equal(B, ((Bubble)dropped.Record!).color);
        Assert.Equal(Motion.FallingShade, dropped.Look.Shade);
        Assert.Equal(1f, dropped.Look.Alpha);
        float scale = dropped.Look.Scale.X;

        // First the swell: the bubble itself, a little larger, where the cell was.
        List<Node> swells = Shown.WithPicture(host.Scene, Pictures.Bubble(A)).ToList();
        Assert.Equal(3, swells.Count);
        Assert.Contains(swells, n => Vector2.Distance(new Vector2(n.LocalPosition.X, n.LocalPosition.Y), new Vector2(cell.X, cell.Y)) < 0.01f);
        Assert.All(swells, n => Assert.InRange(n.LocalScale.X, 1f, Motion.SwellScale));
        Assert.Empty(Shown.WithPicture(host.Scene, Pictures.Shard(A)));

        host.RunFrames(4);
        Assert.Empty(Shown.WithPicture(host.Scene, Pictures.Bubble(A)));
        int pieces = Shown.WithPicture(host.Scene, Pictures.Shard(A)).Count() + Shown.WithPicture(host.Scene, Pictures.Droplet(A)).Count();
        Assert.InRange(pieces, 3 * Motion.FewestShards, 3 * Motion.MostShards);
        Assert.Equal(3, Shown.WithPicture(host.Scene, Pictures.BurstRing).Count());
        Assert.Empty(Shown.WithPicture(host.Scene, Pictures.Shard(B)));
        Assert.True(dropped.Look.Scale.X < scale && dropped.Look.Scale.X >= Motion.FallingEndScale, $"{dropped.Look}");

        host.RunFrames(60);
        Assert.Empty(Shown.WithPicture(host.Scene, Pictures.Shard(A)));
        Assert.Empty(Shown.WithPicture(host.Scene, Pictures.BurstRing));
    }

    [Fact]
    public void The_shot_counts_its_burst_bubbles_and_its_dropped_ones_apart_in_texts_that_rise_and_go()
    {
        Game game = ThreeOfAWithOneBHeldThroughThem(out HeadlessHost host);
        FieldFixture.LandIn(game, 1, 1, 1, 0, A);
        host.RunFrames(1);
        Assert.Equal(new[] { "+3" }, Shown.Texts(host.Scene));

        host.RunFrames(8);
        Assert.Equal(new[] { "+3", "+1 drop" }, Shown.Texts(host.Scene).OrderBy(t => t.Length));
        // One label: the drop's line sits under the score's and rises with it.
        Node score = Shown.Effects(host.Scene).First(n => n.Text?.Text == "+3").Parent!.Parent!;
        Assert.Same(score, Shown.Effects(host.Scene).First(n => n.Text?.Text == "+1 drop").Parent!.Parent!);
        float y = score.LocalPosition.Y;
        host.RunFrames(20);
        Assert.True(score.LocalPosition.Y > y, "the +3 did not rise");

        // Gone within a second of the shot (29 frames have run).
        host.RunFrames(60 - 29);
        Assert.Empty(Shown.Texts(host.Scene));
    }

    [Fact]
    public void A_shots_label_takes_the_place_of_the_one_before_so_they_never_pile_up()
    {
        Game game = ThreeOfAWithOneBHeldThroughThem(out HeadlessHost host);
        FieldFixture.LandIn(game, 1, 1, 1, 0, A);
        host.RunFrames(12);
        Assert.Contains("+1 drop", Shown.Texts(host.Scene));
        game.PlaceCell(1, 0, A);
        game.PlaceCell(2, 0, A);
        FieldFixture.LandIn(game, 1, 1, 1, 0, A);
        host.RunFrames(6);
        // The first label has gone within a few frames, and only the new shot's shows.
        Assert.Equal(new[] { "+3" }, Shown.Texts(host.Scene));
    }

    [Fact]
    public void A_burst_that_frees_the_hub_flashes_wide_over_it()
    {
        var host = FieldFixture.Start();
        Game game = host.Game;
        FieldFixture.FreeTheHub(game);
        host.RunFrames(3);

        Assert.True(game.isEnding);
        Node flash = Assert.Single(Shown.WithPicture(host.Scene, Pictures.HubFlash));
        Assert.Equal(new Vector2(game.wheelPosition.X, game.wheelPosition.Y), new Vector2(flash.LocalPosition.X, flash.LocalPosition.Y));
        Assert.True(flash.LocalScale.X > 1f);
        Assert.True(Shown.WithPicture(host.Scene, Pictures.Sparkle).Count() >= Motion.FlashSparkles / 2);
        // The hub's bubble counts with its group.
        Assert.Contains("+3", Shown.Texts(host.Scene));
    }

    [Fact]
    public void Effects_are_never_found_by_name_never_take_presses_and_leave_the_scene_count_alone()
    {
        Game game = ThreeOfAWithOneBHeldThroughThem(out HeadlessHost host);
        int nodes = host.Scene.NodeCount;
        FieldFixture.LandIn(game, 1, 1, 1, 0, A);
        host.RunFrames(5);

        List<Node> shown = Shown.Effects(host.Scene);
        Assert.NotEmpty(shown);
        Assert.All(shown, n => Assert.Null(host.Scene.Find(n.Name)));
        Assert.All(shown, n => Assert.False(n.Image?.TakesPresses ?? false));
        // A press where the shards fly reaches the play screen's own node underneath.
        Node shard = shown.First(n => n.Image?.Picture?.Path == Pictures.Shard(A));
        Vector2 at = host.Camera.WorldToScreen(Vector2.Transform(Vector2.Zero, shard.LocalToWorld));
        Node? hit = host.Loop.Ui.HitTest(at);
        Assert.NotNull(hit);
        Assert.False(hit.IsEffect);
        Assert.Equal(nodes + 4, host.Scene.NodeCount); // the four falling copies of the rules, nothing of the effects
    }

    [Fact]
    public void Once_its_pools_are_made_the_effects_layer_allocates_nothing_as_it_moves()
    {
        Game game = ThreeOfAWithOneBHeldThroughThem(out HeadlessHost host);
        FieldFixture.LandIn(game, 1, 1, 1, 0, A);
        host.RunFrames(30);
        game.PlaceCell(1, 0, A);
        game.PlaceCell(2, 0, A);
        FieldFixture.LandIn(game, 1, 1, 1, 0, A);
        // As in the cloud step's test, another thread's collection can count a retired buffer: the least round counts.
        long least = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) game.Effects!.Step(0.01f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.True(game.Effects!.LiveBurstParticles > 0);
    }
}
