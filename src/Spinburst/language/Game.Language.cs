using System.Numerics;
using Spinburst.Language;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>
/// The language the game speaks: chosen at creation (the command line's, else the stored one, else the system's,
/// else English, stored at once so that later starts keep it), and changed at once on every word shown. Every text
/// node with a word in it is made by <see cref="CreateWordNode"/>, which remembers where its word comes from.
/// </summary>
public sealed partial class Game
{
    private Texts texts = Catalogue.English;
    private readonly List<(TextComponent Text, Func<Texts, string> Word)> words = new();

    /// <summary>The texts of the language spoken now.</summary>
    public Texts Texts => texts;

    /// <summary>Raised after the language changed and every word shown was set anew; hosts redo their own texts.</summary>
    public event Action<Texts>? LanguageChanged;

    private void ChooseLanguage()
    {
        texts = PickLanguage();
        LanguageChanged?.Invoke(texts);
    }

    private Texts PickLanguage()
    {
        string stored = prefs.GetString(PrefKeys.Language, "");
        Texts chosen = Catalogue.Choose(Services.Settings.Language, stored, Services.Settings.SystemLocale);
        // A language asked for on the command line is spoken for this run only.
        if (Catalogue.Find(Services.Settings.Language) != null || chosen.Code == stored) return chosen;
        if (stored.Length > 0)
            Console.Error.WriteLine($"spinburst: the stored language \"{stored}\" is not one the game speaks; it speaks {chosen.Name} ({chosen.Code}).");
        prefs.SetString(PrefKeys.Language, chosen.Code);
        return chosen;
    }

    /// <summary>Speaks <paramref name="language"/> from now on: every word shown changes at once, and the choice is stored.</summary>
    public void SetLanguage(Texts language)
    {
        if (language == texts) return;
        texts = language;
        if (language != Catalogue.Pseudo) prefs.SetString(PrefKeys.Language, language.Code);
        FontAsset? font = COMMON_FONT;
        foreach (var (text, word) in words)
        {
            text.Text = word(texts);
            text.Font = font;
        }
        LanguageChanged?.Invoke(texts);
    }

    /// <summary>A centred word from the catalogue in the font of the language's script; it follows every change of language.</summary>
    public Node CreateWordNode(string name, Func<Texts, string> word, int fontSize, Node parent, Vector2 position,
        (Vector2 Min, Vector2 Max) box, Rgba? color = null)
    {
        Node node = CreateTextNode(name, word(texts), fontSize, parent, position, box, color);
        BindWord(node.Text!, word);
        return node;
    }

    /// <summary>Has a text take its word from the catalogue, now and at every change of language.</summary>
    public void BindWord(TextComponent text, Func<Texts, string> word)
    {
        text.Text = word(texts);
        text.Font = COMMON_FONT;
        words.Add((text, word));
    }

    /// <summary>
    /// A word over a picture, outlined as the picture's own art would paint it; <paramref name="boxSize"/> is the room
    /// the picture leaves for it.
    /// </summary>
    public OutlinedWord CreateOutlinedWord(string name, Func<Texts, string> word, int fontSize, Node parent, Vector2 position,
        Vector2 boxSize, Rgba fill, Rgba outline, float outlineWidth, float drop) =>
        OutlinedWord.Make(this, name, word, fontSize, parent, position, boxSize, fill, outline, outlineWidth, drop);

    /// <summary>
    /// The options board's language row: a button naming the language spoken, in itself and in its own letters, with
    /// an arrow each side. A press on the button or the right arrow speaks the next language, the left arrow the one
    /// before; with the focus on the button, Left and Right do the same (the keys and the pad).
    /// </summary>
    private void CreateLanguageRow(Node root, float y)
    {
        Node button = CreateButtonNode(NodeNames.LanguageButton, Pictures.LanguageButton, root, new Vector2(0f, y), () => PressLanguage(1));
        CreateWordNode(NodeNames.LanguageButton + "Text", t => t.Name, 24, button, new Vector2(30f, 3f),
            (new Vector2(-150f, -22f), new Vector2(150f, 22f)), Rgba.White);
        foreach ((string name, string picture, float x, int way) in new[]
        {
            (NodeNames.LanguagePrevButton, Pictures.PrevButton, -266f, -1), (NodeNames.LanguageNextButton, Pictures.NextButton, 266f, 1),
        })
        {
            Node arrow = CreateButtonNode(name, picture, root, new Vector2(x, y), () => PressLanguage(way));
            arrow.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        }
    }

    /// <summary>Speaks the next language of the list (<paramref name="way"/> 1) or the one before (−1), round from the last to the first.</summary>
    private void PressLanguage(int way)
    {
        playSound(clickSound);
        int n = Catalogue.All.Count;
        int at = Math.Max(0, IndexOfLanguage(texts));
        SetLanguage(Catalogue.All[((at + way) % n + n) % n]);
    }

    private static int IndexOfLanguage(Texts t)
    {
        for (int i = 0; i < Catalogue.All.Count; i++)
        {
            if (Catalogue.All[i] == t) return i;
        }
        return -1;
    }

    /// <summary>The font of the words of the language spoken now.</summary>
    private FontAsset? WordFont => resources.LoadFont(Fonts.For(texts.Script));
}
