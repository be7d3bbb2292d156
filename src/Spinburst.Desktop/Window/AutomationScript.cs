using Spinburst.Desktop.Cli;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Desktop.Window;

/// <summary>
/// The screenshot and demo helpers of the command line: presses the named buttons one after another,
/// and ends a stage opened with --stage as won or lost.
/// </summary>
internal sealed class AutomationScript
{
    /// <summary>Frames between two presses, so each screen has drawn and settled before the next; the first comes after as many.</summary>
    public const int FramesBetweenPresses = 30;

    private readonly Game game;
    private readonly DesktopOptions options;
    private int nextPress;

    public AutomationScript(Game game, DesktopOptions options)
    {
        this.game = game;
        this.options = options;
    }

    /// <summary>
    /// Called after each frame with the number of frames run before it. Returns the exit code to end the run with when
    /// a press cannot be made: 2 for a name no screen of the game has a button of (told once every screen is built),
    /// 1 for a button that is not shown when its turn comes; otherwise null.
    /// </summary>
    public int? AfterFrame(long frame)
    {
        if (frame == 0 && options.Presses.FirstOrDefault(name => !IsButtonName(name)) is string unknown)
        {
            Console.Error.WriteLine($"spinburst: --press {unknown}: no screen of the game has a button of that name.");
            return CommandLine.UsageError;
        }
        if (options.ShowResult is bool won && options.Stage != null && frame == 2 && game.isPlaying) game.showResult(won);
        if (nextPress >= options.Presses.Count || frame != FramesBetweenPresses * (nextPress + 1)) return null;
        string name = options.Presses[nextPress++];
        Node? node = game.Scene.Find(name);
        if (node?.Button == null)
        {
            Console.Error.WriteLine($"spinburst: --press {name}: no shown button of that name on this screen.");
            return 1;
        }
        node.Button.Click();
        return null;
    }

    /// <summary>A button some screen has: any built by now, shown or not, or an egg of a map page (built as its page opens).</summary>
    private bool IsButtonName(string name)
    {
        for (int i = 0; i < Stages.PerPage; i++)
        {
            if (name == NodeNames.EggButton(i)) return true;
        }
        return game.Scene.Roots.Any(root => HasButton(root, name));
    }

    private static bool HasButton(Node node, string name) =>
        (node.Button != null && node.Name == name) || node.Children.Any(child => HasButton(child, name));
}
