/*
 * Opens the result board in a headless game and checks the drawn animation frame by frame against
 * the state the game itself has set. Watch builds a stage with known counters, shows the result
 * and records a Frame after each rendered frame, and the tests then assert on that list of
 * samples. A node's own text, active flag and place belong to the game, while its Look holds what
 * the effects draw for the moment, so a finished animation leaves the Look empty or at its resting
 * values.
 */
using Spinburst.Effects;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;
using Spinburst.Tests.Flow;

namespace Spinburst.Tests.Effects;

using Game = global::Spinburst.Game;

public sealed class ResultEffectsTests
{
    /// <summary>What one frame of the result showed.</summary>
    private sealed record Frame(float Board, float DimmerScale, float[] StarAlpha, string Cleared, string Time, int Chimes,
        float TitleAlpha, float TitleScale, bool TitleMoved);

    /// <summary>
    /// With one bubble of 200 left and 75.4 seconds played, the labels must end at "100%" and "1m
    /// 15s". The default 120 frames are two seconds at 60 frames a second.
    /// </summary>
    private static List<Frame> Watch(bool won, bool sound, int frames = 120)
    {
        HeadlessHost host = Player.AtStage(1, 1, more: ("isSound", sound ? "True" : "False"));
        Game game = host.Game;
        game.bubbleCount = 200;
        game.currentBubbleCount = 1;
        game.setCleared();
        game.setBubbles();
        game.t = 75.4f;
        game.setTime();
        // Forgets the sounds made while the stage was set up, so the chime counts start from the
        // result.
        host.Audio.Effects.Clear();
        game.showResult(won);

        Node root = game.resultView;
        Node dimmer = root.Children[0];
        Node[] stars = { root.FindChild(NodeNames.ResultStar1)!, root.FindChild(NodeNames.ResultStar2)!, root.FindChild(NodeNames.ResultStar3)! };
        Node cleared = root.FindChild(NodeNames.ResultClearedValueLabel)!;
        Node time = root.FindChild(NodeNames.ResultTimeValueLabel)!;
        Node title = root.FindChild(NodeNames.ResultBg)!.FindChild(NodeNames.ResultTitle)!;
        var seen = new List<Frame>();
        for (int f = 0; f < frames; f++)
        {
            host.RunFrames(1);
            // A star that is not active is stored as -1, which keeps it apart from an active star
            // still drawn at alpha 0. The look's text wins over the node's own while the numbers
            // count, and the chime count is a running total.
            seen.Add(new Frame(root.Look.Scale.X, dimmer.Look.Scale.X, stars.Select(s => s.ActiveSelf ? s.Look.Alpha : -1f).ToArray(),
                cleared.Look.Text ?? cleared.Text!.Text, time.Look.Text ?? time.Text!.Text,
                host.Audio.Effects.Count(e => e == "starLand"), title.Look.Alpha, title.Look.Scale.X, !title.Look.IsNone));
        }
        Assert.Equal("100%", cleared.Text!.Text);
        Assert.Equal("1m 15s", time.Text!.Text);
        return seen;
    }

    [Fact]
    public void The_board_scales_in_with_a_small_overshoot_over_a_dimmer_that_keeps_its_size()
    {
        List<Frame> seen = Watch(won: true, sound: true);
        Assert.InRange(seen[0].Board, Motion.BoardFromScale, 0.75f);
        Assert.InRange(seen.Max(f => f.Board), 1.02f, 1.12f);
        // The dimmer is a child of the board and inherits its scale, so its own look must be the
        // inverse: a board at 0.8 needs a dimmer at 1.25.
        Assert.All(seen, f => Assert.Equal(1f, f.Board * f.DimmerScale, 3));
        int settled = seen.FindIndex(f => f.Board == 1f);
        Assert.InRange(settled / 60f, Motion.BoardSeconds - 0.05f, Motion.BoardSeconds + 0.05f);
        Assert.All(seen.Skip(settled), f => Assert.Equal(1f, f.Board));
    }

    [Fact]
    public void The_stars_land_one_by_one_each_with_a_chime_and_then_stand_as_the_result_set_them()
    {
        List<Frame> seen = Watch(won: true, sound: true);
        int[] firstSeen = Enumerable.Range(0, 3).Select(s => seen.FindIndex(f => f.StarAlpha[s] > 0f)).ToArray();
        // FindIndex gives -1 for a star that never shows, so this rules out both a missing star
        // and one already there in the first frame.
        Assert.All(firstSeen, i => Assert.True(i > 0));
        Assert.True(firstSeen[0] < firstSeen[1] && firstSeen[1] < firstSeen[2], string.Join(", ", firstSeen));
        Assert.Equal(0f, seen[0].StarAlpha[2]);

        int[] chimes = Enumerable.Range(1, 3).Select(n => seen.FindIndex(f => f.Chimes >= n)).ToArray();
        Assert.All(chimes, i => Assert.True(i > 0));
        // Ten frames are a sixth of a second, enough to hear the chimes apart.
        Assert.True(chimes[1] - chimes[0] >= 10 && chimes[2] - chimes[1] >= 10, string.Join(", ", chimes));
        Assert.Equal(3, seen[^1].Chimes);
        Assert.All(seen[^1].StarAlpha, a => Assert.Equal(1f, a));
    }

    [Fact]
    public void CLEAR_bounces_in_where_the_board_has_it_and_then_stands_as_the_board_shows_it()
    {
        List<Frame> seen = Watch(won: true, sound: true);
        Assert.Equal(0f, seen[0].TitleAlpha);
        List<Frame> bouncing = seen.Where(f => f.TitleMoved && f.TitleAlpha > 0f).ToList();
        Assert.NotEmpty(bouncing);
        Assert.True(bouncing.Max(f => f.TitleScale) > 1.05f);
        Assert.True(bouncing.Min(f => f.TitleScale) < 0.9f);
        Assert.All(seen.Skip(60), f => Assert.False(f.TitleMoved));
    }

    [Fact]
    public void The_numbers_count_up_through_the_counters_own_texts_to_what_the_board_says()
    {
        List<Frame> seen = Watch(won: true, sound: true);
        int[] percents = seen.Select(f => int.Parse(f.Cleared.TrimEnd('%'))).ToArray();
        Assert.Equal(0, percents[0]);
        Assert.True(percents.Zip(percents.Skip(1)).All(p => p.Second >= p.First), string.Join(" ", percents));
        Assert.True(percents.Distinct().Count() >= 8, string.Join(" ", percents));
        Assert.Equal(100, percents[^1]);
        Assert.Equal("0s", seen[0].Time);
        // Some frame must show seconds alone, such as "42s", before the minutes appear.
        Assert.Contains(seen, f => f.Time.EndsWith("s") && !f.Time.Contains('m') && f.Time != "0s");
        Assert.Equal("1m 15s", seen[^1].Time);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_chime_without_sound_and_no_stars_or_CLEAR_on_a_loss(bool won, bool sound)
    {
        List<Frame> seen = Watch(won, sound);
        Assert.Equal(0, seen[^1].Chimes);
        Assert.True(seen[0].Board < 1f);
        // An alpha of 0 or more would mean an active star, so on a loss the stars must stay at -1
        // throughout.
        if (!won) Assert.All(seen, f => Assert.False(f.TitleMoved || f.StarAlpha.Any(a => a >= 0f)));
    }
}
