using System.Numerics;
using Spinburst.Tests.Flow;

namespace Spinburst.Tests.Screens;

public class MainViewTests
{
    [Theory]
    [InlineData(Player.Tall, -469.608f)]
    [InlineData(Player.TwoByThree, -383.5f)]
    [InlineData(Player.ThreeByFour, -332)]
    public void TitleButtonsSitAboveTheBannerBand(int shape, float yb)
    {
        var host = Player.Start(shape);
        // The design's four nodes in its order, and after them, over nothing they hold, the options button between the two bottom ones.
        Assert.Equal(new[] { "Intro", "startButton", "reviewButton", "soundButton", "optionsButton" }, host.Game.mainView.Children.Select(c => c.Name));
        Assert.Equal(new Vector2(0, yb), new Vector2(host.Node("optionsButton").LocalPosition.X, MathF.Round(host.Node("optionsButton").LocalPosition.Y, 3)));
        Assert.Equal(Vector3.Zero, host.Node("startButton").LocalPosition);
        Assert.Equal(-210, host.Node("reviewButton").LocalPosition.X);
        Assert.Equal(yb, host.Node("reviewButton").LocalPosition.Y, 3);
        Assert.Equal(new Vector2(210, yb), new Vector2(host.Node("soundButton").LocalPosition.X,
            MathF.Round(host.Node("soundButton").LocalPosition.Y, 3)));
        Assert.Equal("Images/Main/intro_start", host.PictureOf("startButton"));
        Assert.Equal("Images/Main/bt_star", host.PictureOf("reviewButton"));
    }

    [Fact]
    public void ReviewOpensTheStorePageAndSoundTogglesTheButtonPicture()
    {
        var host = Player.Start();
        host.TapNode("reviewButton");
        Assert.Equal(new[] { "https://example.org/spinburst" }, host.Opener.Opened);
        host.TapNode("soundButton");
        Assert.Equal("Images/Main/bt_sound_off_1", host.PictureOf("soundButton"));
        Assert.Equal("False", host.Prefs.Values["isSound"]);
        Assert.True(host.Game.mainView.ActiveSelf);
    }
}
