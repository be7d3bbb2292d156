/*
 * Runs the game in a headless host to check which language it speaks, what it shows in that
 * language and which code it stores. The first class covers the choice at start, from the store,
 * the system's locale or the command line, and a change made by calling SetLanguage in mid-play.
 * The second makes the change through the options board, by mouse, keys and pad. Most tests
 * compare both the language spoken and the stored code, because the two may differ, as they do
 * when the command line names a language.
 */
using Spinburst.Language;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;
using Spinburst.Tests.Flow;

namespace Spinburst.Tests.Language;

public sealed class LanguageChoiceTests
{
    /// <summary>
    /// Leaving system or asked null means that the machine reports no locale or that the command
    /// line names no language. One frame has run by the time the host is returned, so callers read
    /// the game's state after it.
    /// </summary>
    private static HeadlessHost Start(MemoryPreferenceStore prefs, string? system = null, string? asked = null)
    {
        var host = new HeadlessHost(750, 1334, prefs: prefs, settings: new GameSettings { SystemLocale = system, Language = asked });
        host.RunFrames(1);
        return host;
    }

    [Theory]
    [InlineData(null, "ru_RU.UTF-8", "ru", "ru")] // the first start follows the system, and keeps it
    [InlineData("de", "ru_RU.UTF-8", "de", "de")] // later starts keep the stored choice, whatever the system says
    [InlineData(null, "sv_SE.UTF-8", "en", "en")] // a language the game does not speak gives English
    [InlineData("klingon", "fr_FR.UTF-8", "fr", "fr")] // a stored code it does not know is replaced by the system's
    [InlineData("qps", null, "en", "en")] // the test language is never kept from the store
    public void The_language_comes_from_the_store_else_the_system_else_English(string? stored, string? system, string spoken, string kept)
    {
        // With null the store holds no language at all, a different case from a stored code the
        // game does not know, such as klingon.
        var prefs = stored == null ? new MemoryPreferenceStore() : Player.Stored(("language", stored));
        HeadlessHost host = Start(prefs, system);
        Assert.Equal(spoken, host.Game.Texts.Code);
        // The empty default makes a language that was never stored fail here, since each case
        // expects a code to be kept.
        Assert.Equal(kept, host.Prefs.GetString(PrefKeys.Language, ""));
    }

    [Fact]
    public void The_command_lines_language_is_spoken_for_the_run_and_the_stored_one_kept()
    {
        HeadlessHost host = Start(Player.Stored(("language", "it")), asked: "ja");
        Assert.Equal(("ja", "プレイ"), (host.Game.Texts.Code, host.Text("startTextFace")));
        // Had the start written the language it speaks, this would read ja and the player's own
        // choice would be lost.
        Assert.Equal("it", host.Prefs.GetString(PrefKeys.Language, ""));
    }

    [Fact]
    public void A_new_language_changes_every_word_shown_at_once_in_its_own_font_and_is_stored()
    {
        HeadlessHost host = Start(new MemoryPreferenceStore()).PlayStage(1);
        host.TapNode(NodeNames.PauseButton);
        // No frame runs between this call and the checks, so the stage panel and the pause board
        // over it must both have changed by the time it returns.
        host.Game.SetLanguage(Catalogue.Russian);
        Assert.Equal(("УРОВЕНЬ", "ПАУЗА"), (host.Text(NodeNames.StageText), host.Text("pauseTextFace")));
        Assert.Equal("Fonts/Spinburst-Cyrillic", host.Node(NodeNames.StageText).Text!.Font!.Path);
        // Figures keep the Latin font in every language.
        Assert.Equal(("1", "Fonts/Spinburst-Latin"), (host.Text(NodeNames.StageLabel), host.Node(NodeNames.StageLabel).Text!.Font!.Path));
        Assert.Equal("ru", host.Prefs.GetString(PrefKeys.Language, ""));

        host.Game.SetLanguage(Catalogue.English);
        Assert.Equal(("STAGE", "PAUSED"), (host.Text(NodeNames.StageText), host.Text("pauseTextFace")));
    }
}

public sealed class LanguageOnTheOptionsBoardTests
{
    [Fact]
    public void The_board_names_each_language_in_itself_and_the_mouse_steps_through_them_applying_each_at_once()
    {
        // With an empty store and no locale given the game starts in English, and the steps below
        // are counted from there.
        var host = new HeadlessHost(750, 1334, prefs: new MemoryPreferenceStore());
        host.RunFrames(1);
        host.TapNode(NodeNames.OptionsButton);
        Assert.Equal("English", host.Text(NodeNames.LanguageButton + "Text"));

        var named = new List<string>();
        // The loop only sets the number of presses, one for each language, which goes once round
        // the list and ends where it began.
        foreach (Texts _ in Catalogue.All)
        {
            host.TapNode(NodeNames.LanguageButton);
            named.Add(host.Text(NodeNames.LanguageButton + "Text"));
            // The board itself speaks it at once, in its own letters.
            Assert.Equal(host.Game.Texts.OptionsTitle, host.Text(NodeNames.OptionsTitleText));
            Assert.Equal(host.Game.Texts.Code, host.Prefs.GetString(PrefKeys.Language, ""));
        }
        // The first press leaves English for the second language, so the names come in the
        // catalogue's order moved on by one, with English last. This holds only while English is
        // first in Catalogue.All.
        Assert.Equal(Catalogue.All.Skip(1).Append(Catalogue.English).Select(t => t.Name), named);
        Assert.Equal("Fonts/Spinburst-Latin", host.Node(NodeNames.LanguageButton + "Text").Text!.Font!.Path);

        // Stepping back from the first language wraps to the last, and the step forward after it
        // wraps to English again.
        host.TapNode(NodeNames.LanguagePrevButton);
        Assert.Equal(("简体中文", "Fonts/Spinburst-Chinese"), (host.Text(NodeNames.LanguageButton + "Text"), host.Node(NodeNames.OptionsTitleText).Text!.Font!.Path));
        host.TapNode(NodeNames.LanguageNextButton);
        Assert.Equal("English", host.Text(NodeNames.LanguageButton + "Text"));
        // Eleven presses in the loop, one back and one forward make 13.
        Assert.Equal(13, host.Clicks() - 1); // one a press, the board's own opening click apart
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_and_the_pad_reach_the_language_through_the_focus_ring_and_step_it_with_left_and_right(bool pad)
    {
        var host = new HeadlessHost(750, 1334, prefs: new MemoryPreferenceStore());
        host.RunFrames(1);
        host.TapNode(NodeNames.OptionsButton);
        // The pad is connected only once the board is open, so the focus ring has to take up a pad
        // that arrives late.
        if (pad) host.Pad.Connect();
        // Down the board from the music's volume: effects, motion, full screen, then the language.
        for (int i = 0; i < 4; i++)
        {
            if (pad) host.TapPad(PadButton.DpadDown);
            else host.TapKey(Key.Down);
        }
        Assert.Equal(NodeNames.LanguageButton, host.KeyPlay.Focused?.Name);
        if (pad) host.TapPad(PadButton.DpadRight);
        else host.TapKey(Key.Right);
        // German follows English in the catalogue, so one step right reaches it.
        Assert.Equal("de", host.Game.Texts.Code);
        if (pad) host.TapPad(PadButton.DpadLeft);
        else host.TapKey(Key.Left);
        // The first step left returned to English, and this second one wraps round to Chinese at
        // the end of the list.
        if (pad) host.TapPad(PadButton.DpadLeft);
        else host.TapKey(Key.Left);
        Assert.Equal(("zh-CN", "简体中文"), (host.Game.Texts.Code, host.Text(NodeNames.LanguageButton + "Text")));
        // Enter (the pad's south button) presses it: the next language.
        if (pad) host.TapPad(PadButton.South);
        else host.TapKey(Key.Enter);
        Assert.Equal("en", host.Game.Texts.Code);
        // The focus must stay on the button through every change of language, or the next press
        // would act on something else.
        Assert.Equal(NodeNames.LanguageButton, host.KeyPlay.Focused?.Name);
    }
}
