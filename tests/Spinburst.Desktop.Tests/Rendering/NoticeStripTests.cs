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

    [Fact]
    public void AClosedMessageStaysAwayUntilItsTopicSaysSomethingElse()
    {
        var strip = new NoticeStrip();
        strip.Show("progress", "Anyone may write to the profile folder.");
        strip.Show("store", "The store page could not be opened.", seconds: 5);
        long before = strip.Version;
        strip.Close("progress");
        Assert.NotEqual(before, strip.Version);
        Assert.Equal(new[] { "The store page could not be opened." }, strip.Texts);

        // the same words again (the next save warns again) stay closed; going to another screen does not bring them back
        strip.Show("progress", "Anyone may write to the profile folder.");
        strip.Remind();
        Assert.Equal(new[] { "The store page could not be opened." }, strip.Texts);

        // a new problem on the topic is shown
        strip.Show("progress", "Not saving: the disk is full.");
        Assert.Contains("Not saving: the disk is full.", strip.Texts);
    }
}

public sealed class NoticeLanguageTests
{
    [Fact]
    public void A_notice_is_said_in_the_language_spoken_and_again_in_the_one_chosen_after_it_with_the_game_s_own_reasons()
    {
        var strip = new NoticeStrip();
        strip.Show("progress", Spinburst.Desktop.Storage.ProgressMessages.WriteFailed("/home/ana/.config/spinburst/preferences.bin", Spinburst.Desktop.Storage.Reasons.DiskFull));
        Assert.Equal(new[] { "Progress could not be saved to /home/ana/.config/spinburst/preferences.bin (the disk is full): progress is kept until you close the game." }, strip.Texts);

        strip.Speak(Spinburst.Language.Catalogue.German);
        Assert.Equal(new[] { "Der Fortschritt konnte nicht in /home/ana/.config/spinburst/preferences.bin gespeichert werden (der Datenträger ist voll): Er bleibt erhalten, bis du das Spiel schließt." }, strip.Texts);

        // A reason the system gave in its own words is passed on as it is; one given later is said in the language spoken now.
        strip.Show("store", Spinburst.Desktop.Storage.ProgressMessages.FolderUnusable("/srv/p", "Input/output error"));
        Assert.Equal("Der Profilordner /srv/p ist nicht nutzbar (Input/output error), daher wird nichts gespeichert: Dein Fortschritt bleibt erhalten, bis du das Spiel schließt.", strip.Texts[1]);
    }
}
