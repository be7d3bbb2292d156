/*
 * Checks the title screen: where its buttons sit on three screen shapes, and what the review and
 * sound buttons do when tapped. Player.Start brings the game up with the title shown, and the
 * tests read nodes by name or tap them through the host, which records opened pages and stored
 * values.
 */
using System.Numerics;
using Spinburst.Tests.Flow;
using Spinburst.Screens;

namespace Spinburst.Tests.Screens;

public class MainViewTests
{
    /// <summary>
    /// The height is -h / 2 + 0.088 * h + 80, with 0.088 of the screen height kept for the banner.
    /// For h = 1000 that is -500 + 88 + 80 = -332.
    /// </summary>
    [Theory]
    [InlineData(Player.Tall, -469.608f)]
    [InlineData(Player.TwoByThree, -383.5f)]
    [InlineData(Player.ThreeByFour, -332)]
    public void TitleButtonsSitAboveTheBannerBand(int shape, float yb)
    {
        var host = Player.Start(shape);
        // The design's four nodes in its order, and after them, over nothing they hold, the options button between the two bottom ones.
        Assert.Equal(new[] { "Intro", NodeNames.StartButton, NodeNames.ReviewButton, NodeNames.SoundButton, NodeNames.OptionsButton }, host.Game.mainView.Children.Select(c => c.Name));
        // Rounded to three decimals because comparing whole vectors allows no tolerance.
        Assert.Equal(new Vector2(0, yb), new Vector2(host.Node(NodeNames.OptionsButton).LocalPosition.X, MathF.Round(host.Node(NodeNames.OptionsButton).LocalPosition.Y, 3)));
        Assert.Equal(Vector3.Zero, host.Node(NodeNames.StartButton).LocalPosition);
        Assert.Equal(-210, host.Node(NodeNames.ReviewButton).LocalPosition.X);
        Assert.Equal(yb, host.Node(NodeNames.ReviewButton).LocalPosition.Y, 3);
        Assert.Equal(new Vector2(210, yb), new Vector2(host.Node(NodeNames.SoundButton).LocalPosition.X,
            MathF.Round(host.Node(NodeNames.SoundButton).LocalPosition.Y, 3)));
        Assert.Equal("Images/Main/intro_start", host.PictureOf(NodeNames.StartButton));
        Assert.Equal("Images/Main/bt_star", host.PictureOf(NodeNames.ReviewButton));
    }

    [Fact]
    public void ReviewOpensTheStorePageAndSoundTogglesTheButtonPicture()
    {
        var host = Player.Start();
        host.TapNode(NodeNames.ReviewButton);
        Assert.Equal(new[] { "https://example.org/spinburst" }, host.Opener.Opened);
        host.TapNode(NodeNames.SoundButton);
        Assert.Equal("Images/Main/bt_sound_off_1", host.PictureOf(NodeNames.SoundButton));
        // The switch is stored at once, so the next start reads it.
        Assert.Equal("False", host.Prefs.Values["isSound"]);
        // Neither button may leave the title screen.
        Assert.True(host.Game.mainView.ActiveSelf);
    }
}
