using System.Numerics;
using System.Text;
using Raylib_cs;
using Spinburst.Desktop.Window;
using Spinburst.Language;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Short messages for the player, drawn across the game over every screen, below the top counters and buttons, so
/// that they never hide a control: a word when the store page cannot be opened, what happened to their progress when
/// it cannot be kept. Each message has a topic; a new message on a topic replaces the old one. A message either
/// fades after some seconds, or lasts until its topic is cleared: a lasting one is shown whole for a while, then
/// shrinks to its first words, and is shown whole again whenever the player moves to another screen. A click on a
/// message (it shows a close button) closes it, and nothing under it is pressed; a message closed stays away until
/// its topic says something else.
/// Texts are wrapped and encoded once when they change, so drawing them allocates nothing. Messages may be
/// posted from any thread (a browser that fails to start is noticed on a worker thread). Each is said in the
/// language spoken now, and again in another when the player changes it.
/// </summary>
public sealed class NoticeStrip
{
    /// <summary>Height of one line of text, as a share of the visible width.</summary>
    private const float LineShare = 0.036f;
    private const double FadeSeconds = 0.4;

    /// <summary>How long a lasting message is shown whole before it shrinks to its first words.</summary>
    public const double WholeSeconds = 12.0;

    /// <summary>Size of the shrunk message's text against a whole one's.</summary>
    private const float ShrunkScale = 0.62f;

    private static readonly Color Panel = new(24, 22, 34, 228);
    private static readonly Color Edge = new(255, 196, 64, 255);
    private static readonly Color Ink = new(255, 255, 255, 255);

    private readonly object gate = new();
    private readonly List<Notice> notices = new();
    private Font measuredWith;
    private float wrappedAt = -1f;
    private Texts language = Catalogue.English;

    /// <summary>
    /// Where the strip starts, as a share of the view's height from its top: below whatever the screens place
    /// along the top edge (the play screen's counters and pause button, the map's back button).
    /// </summary>
    public float TopShare { get; set; } = 0.11f;

    /// <summary>Changes whenever what the strip shows changes, so the window knows to draw again.</summary>
    public long Version
    {
        get { lock (gate) return version; }
    }

    private long version;

    /// <summary>Whether any notice is shown.</summary>
    public bool Showing
    {
        get { lock (gate) return notices.Count > 0; }
    }

    /// <summary>The texts shown now, for tests and reports.</summary>
    public string[] Texts
    {
        get { lock (gate) return notices.Where(n => !n.Closed).Select(n => n.Text).ToArray(); }
    }

    /// <summary>Shows <paramref name="text"/> under <paramref name="topic"/>, replacing what that topic said.</summary>
    /// <param name="seconds">How long the message stays; infinity keeps it until <see cref="Clear"/>.</param>
    public void Show(string topic, string text, double seconds = double.PositiveInfinity) => Show(topic, _ => text, seconds);

    /// <summary>Shows a message said in the language spoken, under <paramref name="topic"/>, replacing what that topic said.</summary>
    public void Show(string topic, Wording text, double seconds = double.PositiveInfinity)
    {
        lock (gate)
        {
            int i = notices.FindIndex(n => n.Topic == topic);
            var notice = new Notice(topic, text, seconds, language);
            // The same words again on a topic the player closed stay closed: only a change brings them back.
            if (i >= 0 && notices[i].Closed && notices[i].Text == notice.Text) return;
            if (i >= 0) notices[i] = notice;
            else notices.Add(notice);
            wrappedAt = -1f;
            version++;
        }
    }

    /// <summary>Says every message in another language (the player chose it).</summary>
    public void Speak(Texts spoken)
    {
        lock (gate)
        {
            if (spoken == language) return;
            language = spoken;
            foreach (Notice n in notices) n.Say(spoken);
            wrappedAt = -1f;
            version++;
        }
    }

    public void Clear(string topic)
    {
        lock (gate)
        {
            if (notices.RemoveAll(n => n.Topic == topic) > 0) version++;
        }
    }

    /// <summary>
    /// The topic of the message under the window position, as the strip was last drawn, or null. The window keeps a
    /// press that starts there from the game, and closes the message if the press ends on it.
    /// </summary>
    public string? NoticeAt(Vector2 window)
    {
        lock (gate)
        {
            foreach (Notice n in notices)
            {
                if (!n.Closed && Raylib.CheckCollisionPointRec(window, n.Area)) return n.Topic;
            }
            return null;
        }
    }

    /// <summary>The player closed the message on this topic: it is not drawn until the topic says something else.</summary>
    public void Close(string topic)
    {
        lock (gate)
        {
            foreach (Notice n in notices)
            {
                if (n.Topic != topic || n.Closed) continue;
                n.Closed = true;
                n.Area = default;
                version++;
            }
        }
    }

    /// <summary>Shows every lasting message whole again (the player moved to another screen).</summary>
    public void Remind()
    {
        lock (gate)
        {
            foreach (Notice n in notices)
            {
                if (!n.Shrunk || n.Closed) continue;
                n.ShownFor = 0;
                version++;
            }
        }
    }

    /// <summary>Ages the messages that fade; the window calls it once a frame.</summary>
    public void Update(double elapsed)
    {
        lock (gate) Age(elapsed);
    }

    private void Age(double elapsed)
    {
        for (int i = notices.Count - 1; i >= 0; i--)
        {
            Notice n = notices[i];
            if (n.Lasting)
            {
                bool shrunk = n.Shrunk;
                n.ShownFor += elapsed;
                if (n.Shrunk != shrunk) version++;
                continue;
            }
            double before = n.SecondsLeft;
            n.SecondsLeft -= elapsed;
            if (n.SecondsLeft <= 0)
            {
                notices.RemoveAt(i);
                version++;
            }
            else if (n.SecondsLeft < FadeSeconds || before < FadeSeconds)
            {
                version++;
            }
        }
    }

    public void Draw(in Letterbox box, Font font)
    {
        lock (gate) DrawLocked(box, font);
    }

    private unsafe void DrawLocked(in Letterbox box, Font font)
    {
        if (notices.Count == 0 || box.Scale <= 0f) return;
        float size = MathF.Max(10f, box.ViewWidth * LineShare);
        float close = size * 1.5f;
        float pad = size * 0.5f;
        float maxWidth = box.ViewWidth - 4f * pad - close;
        if (wrappedAt != maxWidth || !measuredWith.Equals(font))
        {
            foreach (Notice n in notices) n.Wrap(font, size, maxWidth);
            wrappedAt = maxWidth;
            measuredWith = font;
        }

        float top = box.OffsetY + box.ViewHeight * TopShare;
        float y = top;
        float shrunkX = box.OffsetX + pad;
        // The shrunk tags go in a row at the top; whole messages below them.
        foreach (Notice n in notices)
        {
            if (!n.Closed && n.Shrunk) shrunkX = DrawShrunk(n, font, size * ShrunkScale, top, shrunkX);
        }
        if (shrunkX > box.OffsetX + pad) y += size * ShrunkScale * 1.8f + pad * 0.5f;
        foreach (Notice n in notices)
        {
            if (n.Closed || n.Shrunk) continue;
            float alpha = (float)Math.Clamp(n.SecondsLeft / FadeSeconds, 0.0, 1.0);
            float height = n.Lines.Count * size * 1.15f + pad;
            var panel = new Rectangle(box.OffsetX + pad, y, box.ViewWidth - 2f * pad, height);
            Raylib.DrawRectangleRounded(panel, 0.25f, 6, Fade(Panel, alpha));
            Raylib.DrawRectangleRec(new Rectangle(panel.X, panel.Y + size * 0.3f, MathF.Max(2f, size * 0.18f), height - size * 0.6f), Fade(Edge, alpha));
            float lineY = y + pad * 0.5f;
            foreach (byte[] line in n.Lines)
            {
                fixed (byte* p = line)
                {
                    Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(panel.X + pad * 1.5f, lineY), size, 0f, Fade(Ink, alpha));
                }
                lineY += size * 1.15f;
            }
            n.Area = panel;
            DrawCross(new Rectangle(panel.X + panel.Width - close - pad * 0.25f, panel.Y + pad * 0.25f, close, close), alpha);
            y += height + pad * 0.5f;
        }
    }

    /// <summary>The close button: a cross in a ring, drawn, so no font need have the sign.</summary>
    private static void DrawCross(Rectangle r, float alpha)
    {
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float arm = r.Width * 0.2f, thick = MathF.Max(1.5f, r.Width * 0.09f);
        Raylib.DrawCircleV(centre, r.Width * 0.42f, Fade(Edge, alpha));
        Raylib.DrawCircleV(centre, r.Width * 0.42f - thick, Fade(Panel, alpha));
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, Fade(Ink, alpha));
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, Fade(Ink, alpha));
    }

    /// <summary>A shrunk message: its first words in a small tag with its close button. Returns where the next tag goes.</summary>
    private static unsafe float DrawShrunk(Notice n, Font font, float size, float y, float x)
    {
        float pad = size * 0.4f;
        float close = size * 1.6f;
        Vector2 measured;
        fixed (byte* p = n.Summary) measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f);
        var tag = new Rectangle(x, y, measured.X + 3f * pad + close, MathF.Max(size + pad, close + pad * 0.5f));
        Raylib.DrawRectangleRounded(tag, 0.3f, 6, Panel);
        Raylib.DrawRectangleRec(new Rectangle(tag.X, tag.Y, MathF.Max(2f, size * 0.18f), tag.Height), Edge);
        fixed (byte* p = n.Summary) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(tag.X + 2f * pad, tag.Y + (tag.Height - size) * 0.5f), size, 0f, Ink);
        n.Area = tag;
        DrawCross(new Rectangle(tag.X + tag.Width - close - pad * 0.5f, tag.Y + (tag.Height - close) * 0.5f, close, close), 1f);
        return tag.X + tag.Width + pad;
    }

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha));

    private sealed class Notice(string topic, Wording wording, double seconds, Texts language)
    {
        public string Topic { get; } = topic;
        public string Text { get; private set; } = wording(language);
        public double SecondsLeft { get; set; } = seconds;
        public List<byte[]> Lines { get; } = new();

        /// <summary>Closed by the player: not drawn, until its topic says something else.</summary>
        public bool Closed { get; set; }

        /// <summary>Where it was last drawn, in window pixels.</summary>
        public Rectangle Area { get; set; }

        /// <summary>Seconds a lasting message has been shown whole.</summary>
        public double ShownFor { get; set; }

        public bool Lasting => double.IsPositiveInfinity(SecondsLeft);

        public bool Shrunk => Lasting && ShownFor >= WholeSeconds;

        /// <summary>The first words, up to the first colon or full stop, for the shrunk tag.</summary>
        public byte[] Summary { get; private set; } = Encode(Summarise(wording(language)));

        public void Say(Texts spoken)
        {
            Text = wording(spoken);
            Summary = Encode(Summarise(Text));
        }

        private static string Summarise(string text)
        {
            int end = text.IndexOfAny(new[] { ':', '.', '：', '。' });
            string first = end > 0 ? text[..end] : text;
            return first.Length <= 48 ? first : first[..45].TrimEnd() + "...";
        }

        /// <summary>Breaks the text at spaces so that each line fits <paramref name="maxWidth"/> window pixels.</summary>
        public unsafe void Wrap(Font font, float size, float maxWidth)
        {
            Lines.Clear();
            var line = new StringBuilder();
            foreach (string whole in Text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // A word wider than the panel (a long path) is broken, after a slash where one fits, so no line runs off it.
                string word = whole;
                while (word.Length > 1 && Measure(font, word, size) > maxWidth)
                {
                    int cut = FittingPrefix(font, size, maxWidth, word);
                    if (line.Length > 0) Lines.Add(Encode(line.ToString()));
                    line.Clear();
                    Lines.Add(Encode(word[..cut]));
                    word = word[cut..];
                }
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(font, candidate, size) > maxWidth)
                {
                    Lines.Add(Encode(line.ToString()));
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            if (line.Length > 0) Lines.Add(Encode(line.ToString()));
        }

        /// <summary>How much of the word fits on one line: up to its last slash that fits, else as many letters as fit (at least one).</summary>
        private static int FittingPrefix(Font font, float size, float maxWidth, string word)
        {
            int fits = 1;
            while (fits < word.Length && Measure(font, word[..(fits + 1)], size) <= maxWidth) fits++;
            int slash = word.LastIndexOf('/', fits - 1);
            return slash > 0 ? slash + 1 : fits;
        }

        private static unsafe float Measure(Font font, string text, float size)
        {
            byte[] bytes = Encode(text);
            fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
        }

        private static byte[] Encode(string text) => Encoding.UTF8.GetBytes(text + "\0");
    }
}
