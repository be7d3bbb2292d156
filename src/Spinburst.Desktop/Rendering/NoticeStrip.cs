using System.Numerics;
using System.Text;
using Raylib_cs;
using Spinburst.Desktop.Window;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Short messages for the player, drawn across the top of the game over every screen: a word when the store page
/// cannot be opened, what happened to their progress when it cannot be kept. Each message has a topic; a new message
/// on a topic replaces the old one. A message either stays until its topic is cleared or fades after some seconds.
/// Texts are wrapped and encoded once when they change, so drawing them allocates nothing. Messages may be
/// posted from any thread (a browser that fails to start is noticed on a worker thread).
/// </summary>
public sealed class NoticeStrip
{
    /// <summary>Height of one line of text, as a share of the visible width.</summary>
    private const float LineShare = 0.036f;
    private const double FadeSeconds = 0.4;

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
            if (double.IsPositiveInfinity(n.SecondsLeft)) continue;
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
        foreach (Notice n in notices)
        {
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

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha));

    private sealed class Notice(string topic, string text, double seconds)
    {
        public string Topic { get; } = topic;
        public string Text { get; } = text;
        public double SecondsLeft { get; set; } = seconds;
        public List<byte[]> Lines { get; } = new();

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
