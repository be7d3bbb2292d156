using System.Numerics;
using Spinburst.Language;
using Spinburst.Platform;

namespace Spinburst;

/// <summary>
/// A word drawn over a picture as the picture once had it painted: a face inside an outline of eight copies, over a
/// soft drop, all of them the same catalogue word, all following a change of language.
/// </summary>
public sealed class OutlinedWord
{
    private static readonly Vector2[] Around =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly Game game;
    private readonly List<TextComponent> copies = new();
    private Func<Texts, string> word;

    internal OutlinedWord(Game game, Node holder, Func<Texts, string> word) => (this.game, Node, this.word) = (game, holder, word);

    /// <summary>The holder of the copies: moved, scaled and faded as one.</summary>
    public Node Node { get; }

    /// <summary>The face, the copy drawn last.</summary>
    public TextComponent Face => copies[^1];

    /// <summary>Takes another word of the catalogue (and keeps following the language with it).</summary>
    public void Say(Func<Texts, string> another)
    {
        word = another;
        foreach (TextComponent t in copies) t.Text = word(game.Texts);
    }

    /// <summary>Colours the face and the outline anew.</summary>
    public void Paint(Rgba fill, Rgba outline)
    {
        for (int i = 1; i < copies.Count - 1; i++) copies[i].Color = outline;
        Face.Color = fill;
    }

    internal static OutlinedWord Make(Game game, string name, Func<Texts, string> word, int fontSize, Node parent, Vector2 position,
        Vector2 boxSize, Rgba fill, Rgba outline, float outlineWidth, float drop)
    {
        Node holder = game.Scene.CreateNode(name);
        holder.SetParent(parent);
        holder.LocalPosition = new Vector3(position, 0f);
        var w = new OutlinedWord(game, holder, word);
        var box = (-boxSize / 2f, boxSize / 2f);
        void Copy(string copyName, Vector2 at, Rgba color) =>
            w.copies.Add(game.CreateWordNode(copyName, t => w.word(t), fontSize, holder, at, box, color).Text!);
        Copy(name + "Drop", new Vector2(0f, -drop), new Rgba(0f, 0f, 0f, 0.3f));
        foreach (Vector2 d in Around) Copy(name + "Outline", d * outlineWidth, outline);
        Copy(name + "Face", Vector2.Zero, fill);
        return w;
    }
}
