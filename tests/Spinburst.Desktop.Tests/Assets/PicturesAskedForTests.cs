/*
 * Collects the resource paths that a series of scripted game sessions ask for and compares them,
 * in both directions, with the picture catalogue. Visits yields one headless host per session,
 * each already played to its end, and the test merges the Requested and Missing lists of their
 * resources. Every session begins in Start, which sets up the stored progress and sound setting in
 * memory and runs the first frame. Together the sessions must reach each catalogued picture, so a
 * new picture needs a session that shows it.
 */
using System.Globalization;
using Spinburst.Autoplay;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Assets;

/// <summary>
/// Plays through every screen and state in the headless host, as a player would, and keeps every picture path the
/// game asked for: each must be a file in assets/ and an entry of the picture catalogue, which the asset tool draws.
/// </summary>
public class PicturesAskedForTests
{
    [Fact]
    public void Every_picture_asked_for_on_every_screen_is_catalogued_and_in_assets()
    {
        var asked = new SortedSet<string>(StringComparer.Ordinal);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        // Visits is an iterator, so each session is played only when the loop asks for it, and its
        // lists are complete by the time the host arrives here.
        foreach (HeadlessHost host in Visits())
        {
            asked.UnionWith(host.Resources.Requested);
            missing.UnionWith(host.Resources.Missing);
        }
        // This path names a font, and the checks below are about pictures.
        asked.Remove(Fonts.Common);

        Assert.True(missing.Count == 0, "asked for but missing from assets/: " + string.Join(", ", missing));
        var catalogue = new SortedSet<string>(Pictures.All.Concat(Pictures.Maps), StringComparer.Ordinal);
        Assert.True(asked.IsSubsetOf(catalogue), "asked for but not in the picture catalogue: " + string.Join(", ", asked.Except(catalogue)));
        // The visits must reach every picture, or they prove little about the screens that show it.
        Assert.True(catalogue.IsSubsetOf(asked), "in the catalogue but never asked for: " + string.Join(", ", catalogue.Except(asked)));
    }

    private static IEnumerable<HeadlessHost> Visits()
    {
        yield return TitleWithSoundSwitchedBothWays();
        // Stars of one, two and three are stored so that the map has each count to show.
        yield return EveryMapPage(100, (1, 1), (2, 2), (3, 3), (99, 3));
        yield return EveryMapPage(Stages.AllWon);
        yield return EveryMapPage(1);
        yield return EveryThemeAndColour();
        yield return StageWonByTheAutoplayer();
        yield return PauseRetryExitAndALoss();
    }

    /// <summary>
    /// Preferences are filled in before the host is built, so the game finds them from its first
    /// frame. The fixed seed keeps the sessions repeatable.
    /// </summary>
    private static HeadlessHost Start(int stageID = 1, bool sound = true, params (int Stage, int Stars)[] stars)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.Prefill(PrefKeys.StageID, stageID.ToString(CultureInfo.InvariantCulture));
        prefs.Prefill(PrefKeys.IsSound, sound ? PrefKeys.True : PrefKeys.False);
        foreach ((int stage, int n) in stars) prefs.Prefill(PrefKeys.StageStar(stage), n.ToString(CultureInfo.InvariantCulture));
        var host = new HeadlessHost(750, 1334, seed: 5, prefs: prefs);
        host.RunFrames(1);
        return host;
    }

    private static HeadlessHost TitleWithSoundSwitchedBothWays()
    {
        HeadlessHost host = Start(sound: false);
        // The stored setting starts as off, so two taps cover a change in each direction.
        host.TapNode(NodeNames.SoundButton);
        host.TapNode(NodeNames.SoundButton);
        return host;
    }

    /// <summary>The map from its first page to its last, with clouds drifting across each for a while.</summary>
    private static HeadlessHost EveryMapPage(int stageID, params (int Stage, int Stars)[] stars)
    {
        HeadlessHost host = Start(stageID, stars: stars);
        host.TapNode(NodeNames.StartButton);
        while (host.Scene.Find(NodeNames.PrevButton) != null) host.TapNode(NodeNames.PrevButton);
        // The first page gets its frames here because the loop below runs them only after moving
        // to a further page.
        host.RunFrames(600);
        // The walk ends on the page where the scene has no next button.
        while (host.Scene.Find(NodeNames.NextButton) != null)
        {
            host.TapNode(NodeNames.NextButton);
            host.RunFrames(600);
        }
        return host;
    }

    /// <summary>A stage of every theme, then stages of seven colours until the cage has shown every colour.</summary>
    private static HeadlessHost EveryThemeAndColour()
    {
        HeadlessHost host = Start();
        for (int page = 1; page <= Stages.Pages; page++)
        {
            host.Game.LaunchStage(Stages.FirstStage(page));
            host.RunFrames(2);
        }
        var cages = new HashSet<int>();
        // Walks down from the last stage and stops as soon as the set holds ColorCount different
        // cage colours, or after PerPage stages. A colour not met raises nothing here, but its
        // pictures would then be reported as never asked for.
        for (int stage = Stages.Last; stage > Stages.Last - Stages.PerPage && cages.Count < FieldRules.ColorCount; stage--)
        {
            host.Game.LaunchStage(stage);
            host.RunFrames(2);
            cages.Add(host.Game.cageColor);
        }
        return host;
    }

    private static HeadlessHost StageWonByTheAutoplayer()
    {
        HeadlessHost host = Start();
        var auto = new Autoplayer(host.Game, host, new HeadlessPointerDriver(host)) { ChooseResultButton = _ => null };
        host.TapNode(NodeNames.StartButton);
        // The condition also does the playing: each time RunUntil evaluates it, the autoplayer
        // takes one step and then the result view is checked. The limit of 20,000 keeps a stuck
        // game from running for ever.
        Assert.True(host.RunUntil(() =>
        {
            auto.Step();
            return host.Game.resultView.ActiveInHierarchy;
        }, 20_000), "the autoplayer did not finish stage 1");
        return host;
    }

    private static HeadlessHost PauseRetryExitAndALoss()
    {
        HeadlessHost host = Start();
        host.Game.LaunchStage(1);
        host.RunFrames(2);
        host.TapNode(NodeNames.PauseButton);
        host.TapNode(NodeNames.ResumeButton);
        // Resume, retry and exit each leave the pause state, so the pause button is tapped again
        // before the next one can be reached.
        host.TapNode(NodeNames.PauseButton);
        host.TapNode(NodeNames.RetryButton);
        host.RunFrames(2);
        host.TapNode(NodeNames.PauseButton);
        host.TapNode(NodeNames.ExitButton);
        host.Game.LaunchStage(2);
        host.RunFrames(2);
        // The loss is called for directly, without playing the stage until it is lost.
        host.Game.showResult(false);
        host.TapNode(NodeNames.ResultRetryButton);
        host.RunFrames(2);
        return host;
    }
}
