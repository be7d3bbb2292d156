using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Tests.Soak;

using Game = global::Spinburst.Game;

/// <summary>A broken rule of the running game, with where it broke.</summary>
public sealed class InvariantException(string message) : Exception(message);

/// <summary>
/// Checks the game after every fixed step and every frame: the counts and the ready queue between shots, a clean
/// board after each stage set-up, and a scene that does not grow from stage to stage.
/// </summary>
internal sealed class Invariants
{
    private readonly HeadlessHost host;
    private readonly Game game;
    private readonly string context;
    private Node? lastWheel;
    private bool measuredThisStage;

    public Invariants(HeadlessHost host, string context)
    {
        this.host = host;
        game = host.Game;
        this.context = context;
        host.Loop.AfterFixedStep = BetweenShots;
    }

    /// <summary>Live nodes at a stage start once falling bubbles are gone, less clouds and ready bubbles; the first stage's value.</summary>
    public int? Baseline { get; private set; }

    public int StagesChecked { get; private set; }

    public string Where => $"{context}, frame {host.Loop.FrameCount}, fixed step {host.Loop.FixedStepCount}, stage {game.currentStageID}";

    /// <summary>Runs frames one at a time with the frame checks after each.</summary>
    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.RunFrames(1);
            AfterFrame();
        }
    }

    public void AfterFrame()
    {
        if (game.wheelPanel != null && game.wheelPanel != lastWheel)
        {
            lastWheel = game.wheelPanel;
            measuredThisStage = false;
            StagesChecked++;
            CheckFreshStage();
        }
        BetweenShots();
        if (!measuredThisStage && InPlayBetweenShots() && game.aniList.Count == 0)
        {
            measuredThisStage = true;
            int live = host.Scene.NodeCount - game.cloudList.Count - game.bubbleReadyCount;
            Baseline ??= live;
            if (live != Baseline) Fail($"the scene holds {live} nodes at a stage start, the first stage held {Baseline}");
        }
    }

    private bool InPlayBetweenShots() => game.isPlaying && !game.isMoving && !game.isAdding && game.wheelPanel != null;

    private void BetweenShots()
    {
        if (!InPlayBetweenShots()) return;
        int total = 0;
        Span<int> perColor = stackalloc int[7];
        for (int x = FieldRules.GridMin; x <= FieldRules.GridMax; x++)
        {
            for (int y = FieldRules.GridMin; y <= FieldRules.GridMax; y++)
            {
                int c = game.Cell(x, y).color;
                if (c < 0 || c > FieldRules.ColorCount) Fail($"cell ({x}, {y}) holds colour {c}");
                if (c == 0) continue;
                total++;
                perColor[c - 1]++;
            }
        }
        if (total != game.currentBubbleCount) Fail($"currentBubbleCount is {game.currentBubbleCount}, the cells hold {total}");
        for (int k = 0; k < 7; k++)
        {
            if (perColor[k] != game.currentColorCount[k])
                Fail($"currentColorCount[{k}] is {game.currentColorCount[k]}, the cells hold {perColor[k]} of colour {k + 1}");
        }
        if (game.Cell(0, 0).color != game.cageColor) Fail($"the centre cell holds {game.Cell(0, 0).color}, the cage is {game.cageColor}");

        int ready = game.bubbleReadyCount;
        if (ready < 1 || ready > FieldRules.ReadyCount) Fail($"bubbleReadyCount is {ready}");
        for (int i = 0; i < ready; i++)
        {
            if (FindUnderPanel(NodeNames.ReadyBubble(i)) == null) Fail($"no \"BubbleReady:{i}\" with bubbleReadyCount {ready}");
        }
        if (FindUnderPanel(NodeNames.ReadyBubble(ready)) != null) Fail($"a \"BubbleReady:{ready}\" beyond the queue");

        // No second node under a queue name, no fired bubble left behind, no added bubble outside the adding phase.
        int readyNodes = 0, added = 0;
        foreach (Node n in game.gamePanel.Children)
        {
            if (n.Name.StartsWith("BubbleReady:", StringComparison.Ordinal)) readyNodes++;
            else if (n.Name.StartsWith("BubbleRandom:", StringComparison.Ordinal)) added++;
        }
        if (readyNodes != ready) Fail($"{readyNodes} ready bubble nodes with bubbleReadyCount {ready}");
        if (added != 0) Fail($"{added} added bubbles outside the adding phase");
    }

    // The queue hangs under the play panel, so it is found while a pop-up hides the play screen too.
    private Node? FindUnderPanel(string name) => game.gamePanel.FindChild(name);

    private void CheckFreshStage()
    {
        int walked = 0, wheels = 0, cages = 0, cageBacks = 0, cells = 0, added = 0, readyNodes = 0;
        void Visit(Node n)
        {
            walked++;
            string name = n.Name;
            if (name == NodeNames.WheelPanel) wheels++;
            else if (name == NodeNames.CageObject) cages++;
            else if (name == NodeNames.CageBackImage) cageBacks++;
            else if (name.StartsWith("Bubble:", StringComparison.Ordinal)) cells++;
            else if (name.StartsWith("BubbleRandom:", StringComparison.Ordinal)) added++;
            else if (name.StartsWith("BubbleReady:", StringComparison.Ordinal)) readyNodes++;
            foreach (Node c in n.Children) Visit(c);
        }
        foreach (Node root in host.Scene.Roots) Visit(root);

        if (walked != host.Scene.NodeCount) Fail($"{walked} nodes in the tree, the scene counts {host.Scene.NodeCount}");
        if (wheels != 1) Fail($"{wheels} \"wheelPanel\" nodes after a stage set-up");
        if (cages != 1) Fail($"{cages} \"cageObject\" nodes after a stage set-up");
        if (cageBacks != 1) Fail($"{cageBacks} \"cageBackImage\" nodes after a stage set-up");
        if (cells != 441 || game.wheelPanel!.Children.Count != 441) Fail($"{cells} cells, {game.wheelPanel!.Children.Count} under the wheel");
        if (added != 0) Fail($"{added} added bubbles left after a stage set-up");
        if (readyNodes != game.bubbleReadyCount) Fail($"{readyNodes} ready bubbles with bubbleReadyCount {game.bubbleReadyCount}");
    }

    private void Fail(string what) => throw new InvariantException($"{what} ({Where})");
}
