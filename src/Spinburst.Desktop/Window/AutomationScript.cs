using Spinburst.Desktop.Cli;
using Spinburst.Platform;

namespace Spinburst.Desktop.Window;

/// <summary>
/// The screenshot and demo helpers of the command line: presses the named buttons one after another,
/// and ends a stage opened with --stage as won or lost.
/// </summary>
internal sealed class AutomationScript
{
    /// <summary>Frames between two presses, so each screen has drawn and settled before the next.</summary>
    public const int FramesBetweenPresses = 30;

    private readonly Game game;
    private readonly DesktopOptions options;
    private int nextPress;

    public AutomationScript(Game game, DesktopOptions options)
    {
        this.game = game;
        this.options = options;
    }

    /// <summary>Called after each frame with the number of frames run before it.</summary>
    public void AfterFrame(long frame)
    {
        if (options.ShowResult is bool won && options.Stage != null && frame == 2 && game.isPlaying) game.showResult(won);
        if (nextPress >= options.Presses.Count || frame != FramesBetweenPresses * (nextPress + 1)) return;
        string name = options.Presses[nextPress++];
        Node? node = game.Scene.Find(name);
        if (node?.Button == null)
        {
            Console.Error.WriteLine($"spinburst: --press {name}: no shown button of that name on this screen.");
            return;
        }
        node.Button.Click();
    }
}
