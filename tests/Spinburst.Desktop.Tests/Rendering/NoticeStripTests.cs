using Spinburst.Desktop.Rendering;

namespace Spinburst.Desktop.Tests.Rendering;

public sealed class NoticeStripTests
{
    [Fact]
    public void AMessageThatFadesIsGoneAfterItsTimeAndOneThatLastsStaysUntilCleared()
    {
        var strip = new NoticeStrip();
        strip.Show("store", "The store page could not be opened.", seconds: 5);
        strip.Show("progress", "Not saving: the profile cannot be written.");

        strip.Update(6);
        Assert.Equal(new[] { "Not saving: the profile cannot be written." }, strip.Texts);

        strip.Update(600);
        Assert.Single(strip.Texts);
        strip.Clear("progress");
        Assert.Empty(strip.Texts);
    }

    [Fact]
    public void ALastingMessageShrinksAfterAWhileAndIsShownWholeAgainOnAnotherScreen()
    {
        var strip = new NoticeStrip();
        strip.Show("progress", "Not saving: the profile cannot be written.");

        // Each change of look is a change on screen, so the window draws again; time alone in one look is not.
        long shown = strip.Version;
        strip.Update(NoticeStrip.WholeSeconds - 1);
        Assert.Equal(shown, strip.Version);
        strip.Update(2);
        long shrunk = strip.Version;
        Assert.NotEqual(shown, shrunk);
        strip.Update(30);
        Assert.Equal(shrunk, strip.Version);

        strip.Remind();
        Assert.NotEqual(shrunk, strip.Version);
        long whole = strip.Version;
        strip.Remind();
        Assert.Equal(whole, strip.Version);
    }
}
