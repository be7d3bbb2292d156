/*
 * Checks step by step how burst bubbles, the freed cage and the idle cage move, fade and change
 * picture. The tests call game.FixedUpdate directly, so the number of steps is exact and expected
 * values can be written as plain sums. The record's animationStep is the clock behind them: it
 * grows by 2 per step, so n steps after a start at 1 it stands at 2n + 1. FieldFixture.FreeTheHub
 * already spends step 1 of the release, which is why the loops over a freed cage begin at 2.
 */
using System.Numerics;
using Spinburst.Screens;

namespace Spinburst.Tests.Field;

public class AnimationTests
{
    [Fact]
    public void AFallingBubbleFadesAndGoesOnItsSeventySixthStep()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        game.CreateAnimatedBubble(2, new Vector3(10f, 20f, 0f), new Vector3(0f, 1400f, 0f));
        game.CreateAnimatedBubble(3, Vector3.Zero, Vector3.Zero);
        var first = game.aniList[0];
        var v = ((Bubble)first.Record!).v;
        // The start speed derives from the shot's: 1400 * 0.0015 gives the 2.1 in the middle of
        // the Y range, and each axis may stray from its middle by up to 2.
        Assert.InRange(v.X, -2f, 2f);
        Assert.InRange(v.Y, 2.1f - 2f, 2.1f + 2f);
        Assert.Equal(1, ((Bubble)first.Record!).animationStep);

        game.FixedUpdate();
        var late = game.aniList.Count;
        game.CreateAnimatedBubble(4, Vector3.Zero, Vector3.Zero);
        var third = game.aniList[late];
        Assert.Equal(3, ((Bubble)first.Record!).animationStep);
        Assert.Equal(1.47f, first.Image!.Color.A, 5);
        // The pull of 0.1 changes the speed before the bubble moves, and the new speed is then
        // added twice in the one step.
        var afterOne = v + new Vector3(0f, -0.1f, 0f);
        Assert.Equal(new Vector3(10f, 20f, 0f) + 2f * afterOne, first.LocalPosition);

        for (int i = 2; i <= 75; i++) game.FixedUpdate();
        Assert.Equal(3, game.aniList.Count);
        Assert.True(first.Image.Color.A <= 0f);
        game.FixedUpdate();
        // Both old ones go in the same step, and the young one behind them still moves on.
        Assert.Equal(new[] { third }, game.aniList);
        // Made after step 1, the third has lived 75 steps by now: 1 + 2 * 75 = 151. The first
        // bubble was still listed at that same value one step ago.
        Assert.Equal(151, ((Bubble)third.Record!).animationStep);
        host.RunFrames(1);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void TheFreedCageRisesDriftsAndShowsTheResultOnItsTwoHundredAndFiftiethStep()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        FieldFixture.FreeTheHub(game);
        Assert.True(game.isEnding);
        var cage = game.cageObject!;
        Assert.Equal(game.wheelPosition + new Vector3(0f, 3.6f, 0f), cage.LocalPosition);
        for (int step = 2; step < 250; step++)
        {
            game.FixedUpdate();
            Assert.Equal(new Vector3(2f, 2f, 1f), cage.LocalScale);
            // Up to step 99 the height is 1.2 times animationStep, here 2 * 99 + 1 = 199. Step 100
            // takes animationStep past 200, and from the height 1.2 * 200 the cage then moves by
            // -1 and 0.3.
            if (step == 99) Assert.Equal(game.wheelPosition + new Vector3(0f, 1.2f * 199f, 0f), cage.LocalPosition);
            if (step == 100) Assert.Equal(game.wheelPosition + new Vector3(-1f, 240.00002f + 0.3f, 0f), cage.LocalPosition);
        }
        Assert.True(game.isPlaying);
        game.FixedUpdate();
        Assert.False(game.isPlaying);
        Assert.False(game.isEnding);
    }

    [Fact]
    public void TheFreedBirdsFramesAndThenTheWonResultAreDueAsTheCageIsFreedSecondsBeforeTheBoardShows()
    {
        var host = FieldFixture.Start();
        Assert.DoesNotContain(Pictures.WonBoard, host.Resources.Due);
        FieldFixture.FreeTheHub(host.Game);
        // The frames first: the next frame shows the first of them, the board only once the bird has flown away.
        string[] frames = Enumerable.Range(Pictures.FirstFreeFrame, Pictures.CageFrameCount - Pictures.FirstFreeFrame + 1)
            .Select(f => Pictures.CageFrame(host.Game.cageColor, f)).ToArray();
        Assert.Equal(frames.Concat(Pictures.ResultDue(won: true)), host.Resources.Due);
        Assert.False(host.Game.resultView.ActiveSelf);
    }

    /// <summary>The freed bird's frames carry twice the pixels, yet its node keeps the box the rest picture gives it.</summary>
    [Fact]
    public void TheFreedBirdKeepsItsFortyFourUnitBoxWhateverThePixelsOfItsFrames()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        FieldFixture.FreeTheHub(game);
        var cage = game.cageObject!;
        var box = new Vector2(44f, 44f);
        var shown = new HashSet<string>();
        for (int step = 2; step < 250; step++)
        {
            game.FixedUpdate();
            Assert.Equal(box, cage.Size);
            // Width and Height are layout units, not pixels: at density 2 a picture 44 wide holds
            // 88 pixels.
            Assert.Equal(box, new Vector2(cage.Image!.Picture!.Width, cage.Image.Picture.Height));
            shown.Add(cage.Image.Picture.Path);
        }
        Assert.Equal(Pictures.CageFrameCount - Pictures.FirstFreeFrame + 1, shown.Count);
        Assert.All(shown, path => Assert.Equal(2, Pictures.Density(path)));
    }

    /// <summary>
    /// The blink picture shows while animationStep modulo 500 is below 100. At 2 per update, 250
    /// updates span one whole cycle, so 50 of them blink wherever in the cycle the count begins.
    /// </summary>
    [Fact]
    public void TheIdleCageBlinksForFiftyOfEveryTwoHundredFiftySteps()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        var blink = host.Resources.LoadPicture(Pictures.CageFrame(game.cageColor, 1));
        var rest = host.Resources.LoadPicture(Pictures.Cage(game.cageColor));
        var seen = new List<bool>();
        for (int i = 0; i < 250; i++)
        {
            game.FixedUpdate();
            seen.Add(((Bubble)game.cageObject!.Record!).animationStep / 100 % 5 == 0);
            Assert.Same(seen[^1] ? blink : rest, game.cageObject.Image!.Picture);
        }
        Assert.Equal(50, seen.Count(b => b));
        Assert.True(seen[0]);
    }
}
