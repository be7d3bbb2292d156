/*
 * Checks the two keyboard commands, back and change, on each screen the game can show. At brings a
 * new game to a named screen by taps alone, and the test then presses the key and compares the
 * screen, the ready bubble and the number of clicks. Several screens lie over a play view that
 * stays active, so the keys must go by what is on top.
 */
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Tests.Flow;

public class KeyTests
{
    /// <summary>
    /// Any name without a case, such as "title", leaves the new game on its first screen.
    /// </summary>
    private static HeadlessHost At(string screen)
    {
        var host = Player.Start();
        switch (screen)
        {
            case "map": host.OpenMap(); break;
            case "play": host.PlayStage(1); break;
            case "pause": host.PlayStage(1).TapNode(NodeNames.PauseButton); break;
            case "result": host.PlayStage(1).EndWith(won: false, left: 300); break;
            case "map over play": host.PlayStage(1).TapNode(NodeNames.PauseButton); host.TapNode(NodeNames.ExitButton); break;
            case "title over play": host.PlayStage(1).TapNode(NodeNames.PauseButton); host.TapNode(NodeNames.ExitButton); host.TapNode(NodeNames.BackButton); break;
        }
        return host;
    }

    [Theory]
    [InlineData("title", false, "title")]
    [InlineData("map", true, "title")]
    [InlineData("play", true, "pause")]
    [InlineData("pause", true, "play")]
    [InlineData("result", true, "map")]
    [InlineData("map over play", true, "title")]
    [InlineData("title over play", false, "title")]
    public void EscPressesTheBackOrPauseButtonOfTheScreenShown(string screen, bool handled, string after)
    {
        var host = At(screen);
        int clicks = host.Clicks();
        Assert.Equal(handled, host.Game.PressBackKey());
        var g = host.Game;
        // The play view may be active underneath, so the views that can cover it are asked first
        // and play is what remains.
        string shown = g.mainView.ActiveSelf ? "title" : g.mapView.ActiveSelf ? "map" : g.pauseView.ActiveSelf ? "pause"
            : g.resultView.ActiveSelf ? "result" : "play";
        Assert.Equal(after, shown);
        // A key that is handled clicks once, like a tap on the button; one that isn't stays
        // silent.
        Assert.Equal(clicks + (handled ? 1 : 0), host.Clicks());
        if (after == "play") Assert.True(g.isPlaying);
    }

    [Theory]
    [InlineData("play", true)]
    [InlineData("pause", false)]
    [InlineData("result", false)]
    [InlineData("map over play", false)]
    [InlineData("title over play", false)]
    public void SpaceSwapsTheReadyBubblesOnlyWhilePlayIsShownAlone(string screen, bool swaps)
    {
        var host = At(screen);
        // The play view is active in all five cases, so this flag alone can't decide whether the
        // key works.
        Assert.True(host.Game.gameView.ActiveSelf);
        Spinburst.Platform.Node? before = host.Game.gamePanel.FindChild("BubbleReady:0");
        int clicks = host.Clicks();
        host.Game.PressChangeKey();
        // A swap gives the name of slot 0 to another node, so comparing nodes shows it even when
        // both bubbles have the same colour.
        Assert.Equal(swaps, host.Game.gamePanel.FindChild("BubbleReady:0") != before);
        Assert.Equal(clicks + (swaps ? 1 : 0), host.Clicks());
    }
}
