using System.Numerics;
using System.Text;
using Raylib_cs;
using Spinburst.Desktop.Window;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Short messages for the player, drawn across the top of the game over every screen: a word when the store page
/// cannot be opened, what happened to their progress when it cannot be kept. Each message has a topic; a new message
/// on a topic replaces the old one. A message either fades after some seconds, or lasts until its topic is cleared:
/// a lasting one is shown whole for a while, then shrinks to its first words along the top edge, clear of the
/// buttons, and is shown whole again whenever the player moves to another screen.
/// Texts are wrapped and encoded once when they change, so drawing them allocates nothing. Messages may be
/// posted from any thread (a browser that fails to start is noticed on a worker thread).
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
        get { lock (gate) return notices.Select(n => n.Text).ToArray(); }
    }

    /// <summary>Shows <paramref name="text"/> under <paramref name="topic"/>, replacing what that topic said.</summary>
    /// <param name="seconds">How long the message stays; infinity keeps it until <see cref="Clear"/>.</param>
    public void Show(string topic, string text, double seconds = double.PositiveInfinity)
    {
        lock (gate)
        {
            int i = notices.FindIndex(n => n.Topic == topic);
            var notice = new Notice(topic, text, seconds);
            if (i >= 0) notices[i] = notice;
            else notices.Add(notice);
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

    /// <summary>Shows every lasting message whole again (the player moved to another screen).</summary>
    public void Remind()
    {
        lock (gate)
        {
            foreach (Notice n in notices)
            {
                if (!n.Shrunk) continue;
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
        float pad = size * 0.5f;
        float maxWidth = box.ViewWidth - 4f * pad;
        if (wrappedAt != maxWidth || !measuredWith.Equals(font))
        {
            foreach (Notice n in notices) n.Wrap(font, size, maxWidth);
            wrappedAt = maxWidth;
            measuredWith = font;
        }

        float y = box.OffsetY + pad;
        float shrunkX = box.OffsetX + pad;
        foreach (Notice n in notices)
        {
            if (n.Shrunk)
            {
                shrunkX = DrawShrunk(n, font, size * ShrunkScale, box, shrunkX);
                continue;
            }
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
            y += height + pad * 0.5f;
        }
    }

    /// <summary>A shrunk message: its first words in a small tag on the top edge. Returns where the next tag goes.</summary>
    private static unsafe float DrawShrunk(Notice n, Font font, float size, in Letterbox box, float x)
    {
        float pad = size * 0.4f;
        Vector2 measured;
        fixed (byte* p = n.Summary) measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f);
        var tag = new Rectangle(x, box.OffsetY, measured.X + 3f * pad, size + pad);
        Raylib.DrawRectangleRounded(tag, 0.3f, 6, Panel);
        Raylib.DrawRectangleRec(new Rectangle(tag.X, tag.Y, MathF.Max(2f, size * 0.18f), tag.Height), Edge);
        fixed (byte* p = n.Summary) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(tag.X + 2f * pad, tag.Y + pad * 0.5f), size, 0f, Ink);
        return tag.X + tag.Width + pad;
    }

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha));

    private sealed class Notice(string topic, string text, double seconds)
    {
        public string Topic { get; } = topic;
        public string Text { get; } = text;
        public double SecondsLeft { get; set; } = seconds;
        public List<byte[]> Lines { get; } = new();

        /// <summary>Seconds a lasting message has been shown whole.</summary>
        public double ShownFor { get; set; }

        public bool Lasting => double.IsPositiveInfinity(SecondsLeft);

        public bool Shrunk => Lasting && ShownFor >= WholeSeconds;

        /// <summary>The first words, up to the first colon or full stop, for the shrunk tag.</summary>
        public byte[] Summary { get; } = Encode(Summarise(text));

        private static string Summarise(string text)
        {
            int end = text.IndexOfAny(new[] { ':', '.' });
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
