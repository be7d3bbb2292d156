using System.Numerics;
using System.Text.RegularExpressions;
using Spinburst.Hints;
using Spinburst.Language;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;
using Spinburst.Tests.Flow;

namespace Spinburst.Tests.Language;

using Game = global::Spinburst.Game;

/// <summary>
/// Every text every screen shows, in every language and on every screen shape, measured with its own font's
/// widths against the box it stands in, checked for glyphs its font lacks and for other texts it would run into.
/// The pseudo-language, English accented and 40 % longer, shows texts that bypass the catalogue or have no room.
/// </summary>
public sealed partial class TextFitTests
{
    public static TheoryData<string, int> LanguagesAndShapes()
    {
        var data = new TheoryData<string, int>();
        foreach (Texts t in Catalogue.All.Append(Catalogue.Pseudo))
        {
            foreach (int shape in new[] { Player.Tall, Player.TwoByThree, Player.ThreeByFour }) data.Add(t.Code, shape);
        }
        return data;
    }

    /// <summary>A text as drawn: its node, the words, their width and height in world units, and the box's width.</summary>
    private sealed record Drawn(Node Node, string Text, Vector2 Centre, float Width, float Height, float Box);

    [Theory]
    [MemberData(nameof(LanguagesAndShapes))]
    public void Every_text_on_every_screen_fits_its_box_in_its_own_font_and_runs_into_no_other(string code, int shape)
    {
        var problems = new List<string>();
        foreach (var (screen, texts) in EveryScreen(code, shape))
        {
            foreach (Drawn d in texts)
            {
                string font = d.Node.Text!.Font?.Path ?? "(none)";
                FontMetrics metrics = FontMetrics.Of(font);
                foreach (char c in d.Text.Where(c => !char.IsSurrogate(c) && !metrics.Draws(c)))
                    problems.Add($"{screen}: {d.Node.Name} \"{d.Text}\": {font} has no '{c}' (U+{(int)c:X4})");
                // The window draws a text too wide for its box smaller, to fit; the languages need none of that, and
                // the pseudo-language's 40 % more may take it down to the size at which English would just fill the box.
                float least = code == Catalogue.PseudoCode ? 1f / 1.4f : 1f;
                if (d.Width * least > d.Box + 0.5f)
                    problems.Add($"{screen}: {d.Node.Name} \"{d.Text}\" is {d.Width:0} wide in a box of {d.Box:0}");
            }
            foreach ((Drawn a, Drawn b) in Pairs(texts).Where(p => Overlap(p.A, p.B)))
                problems.Add($"{screen}: \"{a.Text}\" ({a.Node.Name}) runs into \"{b.Text}\" ({b.Node.Name})");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Every hint's two lines, not only the one a first stage shows, in the box and font a hint's line has.</summary>
    [Theory]
    [MemberData(nameof(LanguagesAndShapes))]
    public void Every_first_play_hint_fits_its_line(string code, int shape)
    {
        Drawn line = EveryScreen(code, shape).First(s => s.Screen == "play").Texts.First(d => d.Node.Name == "hintLine");
        TextComponent t = line.Node.Text!;
        FontMetrics metrics = FontMetrics.Of(t.Font!.Path);
        Texts language = Catalogue.Find(code)!;
        float least = code == Catalogue.PseudoCode ? 1f / 1.4f : 1f;
        var words = new[] { HintTexts.AimWithMouse, HintTexts.AimWithKeys, HintTexts.AimWithPad, HintTexts.FreeTheBird, HintTexts.MissesGrowTheWheel }
            .SelectMany(hint => hint(language));
        float scale = line.Box / (line.Node.RectMax.X - line.Node.RectMin.X);
        var wide = words.Where(w => metrics.Width(w, t.FontSize) * scale * least > line.Box + 0.5f).ToList();
        Assert.True(wide.Count == 0, $"wider than the hint's line of {line.Box:0}: " + string.Join(", ", wide));
    }

    [Fact]
    public void In_the_pseudo_language_every_word_shown_comes_from_the_catalogue()
    {
        var strays = new List<string>();
        foreach (var (screen, texts) in EveryScreen(Catalogue.PseudoCode, Player.Tall))
        {
            foreach (Drawn d in texts.Where(d => !d.Text.StartsWith('[') && !Figure().IsMatch(d.Text)))
                strays.Add($"{screen}: {d.Node.Name} \"{d.Text}\"");
        }
        Assert.True(strays.Count == 0, "texts that bypass the catalogue:\n" + string.Join("\n", strays));
    }

    /// <summary>The figures' own forms, the same in every language: "12", "-12%", "4s", "1m 5s", "38/37", "+5".</summary>
    [GeneratedRegex(@"^[+-]?\d+(%|s|/\d+|m \d+s)?$")]
    private static partial Regex Figure();

    /// <summary>Title, the options board and its reset board, map, play, pause, a won and a lost result, with the texts each shows.</summary>
    private static IEnumerable<(string Screen, List<Drawn> Texts)> EveryScreen(string code, int shape)
    {
        (int w, int h) = shape switch { Player.TwoByThree => (600, 900), Player.ThreeByFour => (600, 800), _ => (750, 1334) };
        var prefs = Player.Stored(("stageID", "40"), ("stageStar:1", "3"));
        var host = new HeadlessHost(w, h, prefs: prefs, settings: new GameSettings { Language = code });
        host.RunFrames(1);
        Game g = host.Game;
        yield return ("title", Shown(g.mainView));
        host.TapNode(NodeNames.OptionsButton);
        host.TapNode(NodeNames.HintsButton);
        yield return ("options", Shown(host.Scene.Roots.First(r => r.Name == NodeNames.OptionsView)));
        host.TapNode(NodeNames.ResetButton);
        yield return ("reset", Shown(host.Scene.Roots.First(r => r.Name == NodeNames.ResetView)));
        host.TapNode(NodeNames.ResetNoButton);
        host.TapNode(NodeNames.OptionsCloseButton);
        host.OpenMap();
        host.RunFrames(2);
        yield return ("map", Shown(g.mapView));
        host.PlayStage(12);
        host.RunFrames(2);
        g.t = 754f;
        g.setTime();
        yield return ("play", Shown(g.gameView));
        host.TapNode(NodeNames.PauseButton);
        host.RunFrames(2);
        yield return ("pause", Shown(g.pauseView));
        host.TapNode(NodeNames.ResumeButton);
        host.EndWith(won: true, left: 1, start: 999);
        host.RunFrames(120);
        yield return ("won", Shown(g.resultView));
        host.TapNode(NodeNames.ResultRetryButton);
        host.RunFrames(2);
        host.EndWith(won: false, left: 1300, start: 999);
        host.RunFrames(120);
        yield return ("lost", Shown(g.resultView));
    }

    private static List<Drawn> Shown(Node root)
    {
        var found = new List<Drawn>();
        // As the window draws a node: its style (a caption drawn larger) about its middle, then its own place, in its parent's frame.
        void Walk(Node n, Matrix3x2 parent)
        {
            if (!n.ActiveInHierarchy) return;
            Matrix3x2 m = n.Style.Transform((n.RectMin + n.RectMax) / 2f) * n.LocalMatrix * parent;
            if (n.Text is TextComponent t && t.Text.Length > 0 && t.Color.A > 0f)
            {
                float scale = new Vector2(m.M11, m.M12).Length();
                Vector2 centre = Vector2.Transform((n.RectMin + n.RectMax) / 2f, m);
                float width = FontMetrics.Of(t.Font?.Path ?? "").Width(t.Text, t.FontSize) * scale;
                float box = (n.RectMax.X - n.RectMin.X) * scale;
                found.Add(new Drawn(n, t.Text, centre, width, t.FontSize * scale * Math.Min(1f, box / width), box));
            }
            foreach (Node c in n.Children) Walk(c, m);
            // What the effects draw over a node (the first-play hints over the play panel) is shown too.
            if (n.Overlay != null) Walk(n.Overlay, m);
        }
        Walk(root, root.Parent?.LocalToWorld ?? Matrix3x2.Identity);
        return found;
    }

    /// <summary>Pairs of texts that are not copies of one word (the outline and drop under a word's face).</summary>
    private static IEnumerable<(Drawn A, Drawn B)> Pairs(List<Drawn> texts)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                if (texts[i].Node.Parent != texts[j].Node.Parent || texts[i].Text != texts[j].Text) yield return (texts[i], texts[j]);
            }
        }
    }

    private static bool Overlap(Drawn a, Drawn b)
    {
        if (a.Node.Parent == b.Node.Parent && a.Text == b.Text) return false;
        // Copies of one outlined word share a holder; two outlined words never share one.
        if (a.Node.Parent == b.Node.Parent && a.Node.Parent!.Text == null && a.Node.Name.StartsWith(a.Node.Parent.Name, StringComparison.Ordinal)) return false;
        Vector2 d = Vector2.Abs(a.Centre - b.Centre);
        return d.X < (a.Width + b.Width) / 2f - 1f && d.Y < (a.Height + b.Height) / 2f * 0.8f;
    }
}
