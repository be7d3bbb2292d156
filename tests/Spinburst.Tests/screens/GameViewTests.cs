/*
 * Checks the layout and the first contents of the view a stage is played in. A HeadlessHost runs
 * one frame at a given or the default screen size, and the tests then read the nodes of gameView
 * and gamePanel. Positions are in world units around the screen centre, and they depend on the
 * visible height: 1334 at 9:16, 1125 at 2:3 and 1000 at 3:4. The order of the children matters as
 * much as their places, because it is the order of drawing.
 */
using System.Numerics;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Tests.Screens;

public class GameViewTests
{
    /// <summary>
    /// The upper counters sit 80 below the top edge, so a height of 1334 gives 667 - 80 = 587.
    /// Sideways they are 160 in from the edge: a width of 750.375 gives 375.1875 - 160 = 215.1875.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, -215.1875f, 587f, -499.608f, 587f)]
    [InlineData(600, 900, -215f, 482.5f, -982.5f, 482.5f)]
    [InlineData(600, 800, -215f, 420f, -920f, 420f)]
    public void CountersFollowTheScreenShape(int width, int height, float left, float top, float bubblesY, float pauseY)
    {
        var host = new HeadlessHost(width, height);
        host.RunFrames(1);
        var view = host.Game.gameView;
        // Searches below the game view only and returns the place relative to the node's parent. A
        // missing name would fail here, on the null.
        Vector3 At(string name) => view.FindChild(name)!.LocalPosition;
        // On the tall screen both lower counters share a height. On the others the bubbles counter
        // is parked 500 lower, out of view, while the time stays 80 above the bottom edge: for 2:3
        // that is -982.5 + 500 = -482.5.
        float timeY = host.Game.isHDScreen ? bubblesY : bubblesY + 500f;
        Assert.Equal(left, At(NodeNames.StageObject).X, 3);
        Assert.Equal(top, At(NodeNames.StageObject).Y, 3);
        Assert.Equal(-left, At(NodeNames.ClearedObject).X, 3);
        Assert.Equal(top, At(NodeNames.ClearedObject).Y, 3);
        Assert.Equal(left, At(NodeNames.BubblesObject).X, 3);
        Assert.Equal(bubblesY, At(NodeNames.BubblesObject).Y, 3);
        Assert.Equal(-left, At(NodeNames.TimeObject).X, 3);
        Assert.Equal(timeY, At(NodeNames.TimeObject).Y, 3);
        Assert.Equal(new Vector3(0f, pauseY, 0f), At(NodeNames.PauseButton));
    }

    /// <summary>
    /// The names are compared as whole lists, so an added, missing or moved child fails the test.
    /// ShooterObject2 comes before ShooterObject and is drawn beneath it.
    /// </summary>
    [Fact]
    public void TheViewIsBuiltInDrawingOrder()
    {
        var host = new HeadlessHost();
        host.RunFrames(1);
        var game = host.Game;
        Assert.True(game.isNoAD);
        Assert.Equal(
            new[] { NodeNames.GamePanel, NodeNames.TopObject, NodeNames.BottomObject, NodeNames.ChangeButton, NodeNames.StageObject, NodeNames.ClearedObject, NodeNames.BubblesObject, NodeNames.TimeObject, NodeNames.PauseButton },
            game.gameView.Children.Select(c => c.Name));
        Assert.Equal(new[] { NodeNames.ShooterObject2, NodeNames.ShooterObject, NodeNames.ShooterObject3 }, game.gamePanel.Children.Select(c => c.Name));
        Assert.Equal(new[] { NodeNames.StageLabel, NodeNames.StageText }, game.gameView.FindChild(NodeNames.StageObject)!.Children.Select(c => c.Name));
        Assert.Equal(new[] { NodeNames.TimeLabel, NodeNames.TimeText }, game.gameView.FindChild(NodeNames.TimeObject)!.Children.Select(c => c.Name));

        Assert.Equal(Vector3.Zero, game.gamePanel.LocalPosition);
        Assert.Equal(new Vector3(0f, 583f, 0f), game.gameView.FindChild(NodeNames.TopObject)!.LocalPosition);
        Assert.Equal(new Vector3(0f, -583f, 0f), game.gameView.FindChild(NodeNames.BottomObject)!.LocalPosition);
        Assert.Equal(new Vector3(0f, -400f, 0f), game.shooterPostion);
        // The pivot lies below the middle of the launcher's picture, and the picture is placed and
        // turned around that point.
        Assert.Equal(new Vector2(0.5f, 0.35f), game.shooterObject.Pivot);
        Assert.Equal(new Vector3(-78f, -416f, 0f), game.changeButton.LocalPosition);
        Assert.NotNull(game.changeButton.Button);
    }

    /// <summary>
    /// The dots are children of the launcher, so they turn with it and need no placing of their
    /// own. They start 70 above its pivot and follow at 20 apart, which puts the last one at 70 +
    /// 20 * 19 = 450.
    /// </summary>
    [Fact]
    public void TwentyHiddenGuideDotsRideOnTheLauncher()
    {
        var host = new HeadlessHost();
        host.RunFrames(1);
        var game = host.Game;
        Assert.Equal(20, game.guideObjects.Length);
        for (int i = 0; i < 20; i++)
        {
            var dot = game.guideObjects[i];
            Assert.Equal(NodeNames.Guide(i), dot.Name);
            Assert.Same(game.shooterObject, dot.Parent);
            Assert.Equal(new Vector3(0f, 70f + 20f * i, 0f), dot.LocalPosition);
            // Hidden here means fully transparent, not switched off.
            Assert.Equal(0f, dot.Image!.Color.A);
        }
        // Keeps the order of the requests and their repeats, so indexes 7 and 19 are the eighth
        // and the twentieth request for a guide picture.
        var guides = host.Resources.Requested.Where(p => p.StartsWith("Images/Game/guide", StringComparison.Ordinal)).ToArray();
        Assert.Equal("Images/Game/guide1", guides[7]);
        Assert.Equal("Images/Game/guide6", guides[19]);
    }

    [Fact]
    public void CountersStartFromTheirFirstTexts()
    {
        var host = new HeadlessHost();
        host.RunFrames(1);
        var view = host.Game.gameView;
        // Goes through the panel first, which also proves that each label hangs below its own
        // counter and not somewhere else in the view.
        string Text(string panel, string name) => view.FindChild(panel)!.FindChild(name)!.Text!.Text;
        Assert.Equal(("0", "STAGE"), (Text(NodeNames.StageObject, NodeNames.StageLabel), Text(NodeNames.StageObject, NodeNames.StageText)));
        Assert.Equal(("0%", "CLEARED"), (Text(NodeNames.ClearedObject, NodeNames.ClearedLabel), Text(NodeNames.ClearedObject, NodeNames.ClearedText)));
        Assert.Equal(("0/0", "BUBBLES"), (Text(NodeNames.BubblesObject, NodeNames.BubblesLabel), Text(NodeNames.BubblesObject, NodeNames.BubblesText)));
        Assert.Equal(("0s", "TIME"), (Text(NodeNames.TimeObject, NodeNames.TimeLabel), Text(NodeNames.TimeObject, NodeNames.TimeText)));
        Assert.Equal(60, view.FindChild(NodeNames.StageObject)!.FindChild(NodeNames.StageLabel)!.Text!.FontSize);
        Assert.Equal(new Vector3(0f, -25f, 0f), view.FindChild(NodeNames.TimeObject)!.FindChild(NodeNames.TimeLabel)!.LocalPosition);
    }
}
