/*
 * Checks the result and pause boards as they are built at the start of a game, without opening
 * either one. The first test fixes the order of their children and the dimmer at the bottom of
 * each, for three screen shapes; the second fixes pictures, texts, colours and places. Both read
 * the nodes straight from resultView and pauseView after Player.Start, so the texts seen are the
 * ones the boards hold before any stage has ended.
 */
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Tests.Flow;
using Spinburst.Screens;

namespace Spinburst.Tests.Screens;

public class PopupViewTests
{
    [Theory]
    [InlineData(Player.Tall)]
    [InlineData(Player.TwoByThree)]
    [InlineData(Player.ThreeByFour)]
    public void PopupsAreBuiltInOrderWithADimmerOverTheWholeView(int shape)
    {
        var host = Player.Start(shape);
        var g = host.Game;
        // The names are compared as a whole sequence, so a child that is missing, added or swapped
        // with its neighbour fails.
        Assert.Equal(new[] { "BlackScreenResult", NodeNames.ResultBg, NodeNames.ResultStar1, NodeNames.ResultStar2, NodeNames.ResultStar3, NodeNames.ResultStageLabel,
                NodeNames.ResultClearedLabel, NodeNames.ResultClearedValueLabel, NodeNames.ResultBubblesLabel, NodeNames.ResultBubblesValueLabel,
                NodeNames.ResultTimeLabel, NodeNames.ResultTimeValueLabel, NodeNames.ResultBackButton, NodeNames.ResultRetryButton, NodeNames.ResultNextButton },
            g.resultView.Children.Select(c => c.Name));
        // The design's five, then the options button on the board's corner: the long buttons as the board's list has them.
        Assert.Equal(new[] { "BlackScreenPause", NodeNames.PauseBg, NodeNames.ResumeButton, NodeNames.RetryButton, NodeNames.ExitButton },
            g.pauseView.Children.Take(5).Select(c => c.Name));
        // The expected list is built from PauseBoardButtons, with the options button taken out of
        // wherever it stands there and put at the end. A button added to that list is then
        // expected on the board without a change here.
        Assert.Equal(new[] { "BlackScreenPause", NodeNames.PauseBg }.Concat(global::Spinburst.Game.PauseBoardButtons.Where(n => n != NodeNames.PauseOptionsButton)).Append(NodeNames.PauseOptionsButton),
            g.pauseView.Children.Select(c => c.Name));

        // Taking child 0 as the dimmer rests on the order asserted just above.
        foreach (Node dimmer in new[] { g.resultView.Children[0], g.pauseView.Children[0] })
        {
            // The view is centred on the origin, so a rectangle from minus half to plus half of
            // its size covers it exactly, whatever the shape.
            Assert.Equal(new Vector2(-g.W_WIDTH / 2, -g.W_HEIGHT / 2), dimmer.RectMin);
            Assert.Equal(new Vector2(g.W_WIDTH / 2, g.W_HEIGHT / 2), dimmer.RectMax);
            Assert.Equal(new Rgba(0, 0, 0, 0.4f), dimmer.Image!.Color);
            // With no picture the image is a plain black fill at 40 % opacity. It takes presses
            // itself, so that a tap beside the board does not go on to the screen behind.
            Assert.Null(dimmer.Image.Picture);
            Assert.True(dimmer.Image.TakesPresses);
        }
    }

    [Fact]
    public void ResultAndPauseNodesCarryTheirPicturesTextsColoursAndPlaces()
    {
        // The stored stage is what the result board's stage label shows below, even though no
        // stage is played in this test.
        var host = Player.Start(prefs: Player.Stored(("stageID", "12")));
        Node r = host.Game.resultView, p = host.Game.pauseView;
        var grey = new Rgba(0.5f, 0.5f, 0.5f, 1f);
        (string Name, string? Picture, float X, float Y)[] pictures =
        {
            (NodeNames.ResultBg, "Images/Game/play_end_pop_bg1", 0, 0), (NodeNames.ResultStar1, "Images/Game/star_1", -132, 172),
            (NodeNames.ResultStar2, "Images/Game/star_1", 0, 190), (NodeNames.ResultStar3, "Images/Game/star_1", 130, 172),
            (NodeNames.ResultBackButton, "Images/Map/bt_back", -150, -250), (NodeNames.ResultRetryButton, "Images/Map/bt_retry", 0, -250),
            (NodeNames.ResultNextButton, "Images/Map/bt_next", 150, -250),
        };
        // Places are compared exactly. The outer stars stand at -132 and 130, not mirrored, so
        // neither can be worked out from the other. A name that is not found gives null and fails
        // the test at its first use.
        foreach (var (name, picture, x, y) in pictures)
        {
            Node n = r.FindChild(name)!;
            Assert.Equal(picture, n.Image!.Picture?.Path);
            Assert.Equal(new Vector3(x, y, 0), n.LocalPosition);
        }
        (string Name, string Text, int Size, float X, float Y)[] texts =
        {
            (NodeNames.ResultClearedLabel, "CLEARED", 20, -80, -87), (NodeNames.ResultClearedValueLabel, "0%", 26, 70, -87),
            (NodeNames.ResultBubblesLabel, "BUBBLES", 20, -80, -130), (NodeNames.ResultBubblesValueLabel, "0/0", 26, 70, -130),
            (NodeNames.ResultTimeLabel, "TIME", 20, -80, -173), (NodeNames.ResultTimeValueLabel, "0s", 26, 70, -173),
        };
        // Labels sit at x = -80 in size 20 and their values at x = 70 in size 26, in rows 43
        // apart: -87, -130, -173. The text boxes measure 200 by 100 whatever the font size, so
        // they overlap from row to row.
        foreach (var (name, text, size, x, y) in texts)
        {
            Node n = r.FindChild(name)!;
            Assert.Equal((text, size), (n.Text!.Text, n.Text.FontSize));
            Assert.Equal(grey, n.Text.Color);
            Assert.Equal(new Vector3(x, y, 0), n.LocalPosition);
            Assert.Equal(new Vector2(200, 100), n.Size);
        }
        Node stage = r.FindChild(NodeNames.ResultStageLabel)!;
        // The stage number differs from the other texts in being white and larger, and in holding
        // a value taken from the store.
        Assert.Equal(("12", 40, Rgba.White), (stage.Text!.Text, stage.Text.FontSize, stage.Text.Color));
        Assert.Equal(new Vector3(0, 275, 0), stage.LocalPosition);

        Assert.Equal("Images/Game/pop_bg", p.FindChild(NodeNames.PauseBg)!.Image!.Picture!.Path);
        // Picture and height are compared in pairs, so two buttons that traded places or pictures
        // would fail. They stand 120 apart around the board's middle.
        Assert.Equal(new[] { ("Images/Game/bt_resume", 120f), ("Images/Game/bt_retry", 0f), ("Images/Game/bt_exit", -120f) },
            new[] { NodeNames.ResumeButton, NodeNames.RetryButton, NodeNames.ExitButton }.Select(n =>
                (p.FindChild(n)!.Image!.Picture!.Path, p.FindChild(n)!.LocalPosition.Y)));
    }
}
