using System.Numerics;
using Spinburst.Platform;

namespace Spinburst;

/// <summary>
/// The factories every screen makes its nodes with, one per kind of node (picture, button, text, dimmer), with the
/// text boxes, the banner band and the one font they share.
/// </summary>
public sealed partial class Game
{
    /// <summary>Text box of the play and result screens: 200 × 100 around the position.</summary>
    public static readonly (Vector2 Min, Vector2 Max) PlayTextBox = (new Vector2(-100f, -50f), new Vector2(100f, 50f));

    /// <summary>Text box of the map: 100 × 40 around the position.</summary>
    public static readonly (Vector2 Min, Vector2 Max) MapTextBox = (new Vector2(-50f, -20f), new Vector2(50f, 20f));

    /// <summary>Height of the banner band at the bottom of the visible area.</summary>
    public float BannerBand => 0.088f * W_HEIGHT;

    private Platform.FontAsset? numberFont;

    /// <summary>The font of words: the one of the script the language spoken now is written in.</summary>
    public Platform.FontAsset? COMMON_FONT => WordFont;
    /// <summary>The font of figures, the same in every language.</summary>
    public Platform.FontAsset? NUMBER_FONT => numberFont ??= resources.LoadFont(Screens.Fonts.Common);

    /// <summary>A node with an image of the picture at native size, under the parent at a local position.</summary>
    public Node CreatePictureNode(string name, string? picturePath, Node parent, Vector2 position)
    {
        Node node = scene.CreateNode(name);
        ImageComponent image = node.AddImage();
        if (picturePath != null)
        {
            image.Picture = resources.LoadPicture(picturePath);
            image.SetNativeSize();
        }
        node.SetParent(parent);
        node.LocalPosition = new Vector3(position, 0f);
        return node;
    }

    /// <summary>A picture node whose image is the target of a button calling the handler.</summary>
    public Node CreateButtonNode(string name, string picturePath, Node parent, Vector2 position, Action handler)
    {
        Node node = CreatePictureNode(name, picturePath, parent, position);
        node.AddButton().AddListener(handler);
        return node;
    }

    /// <summary>A centred text in the given box, in the figures' font; words are made by <see cref="CreateWordNode"/>.</summary>
    public Node CreateTextNode(string name, string text, int fontSize, Node parent, Vector2 position,
        (Vector2 Min, Vector2 Max) box, Rgba? color = null)
    {
        Node node = scene.CreateNode(name);
        TextComponent t = node.AddText();
        t.Text = text;
        t.FontSize = fontSize;
        t.Font = NUMBER_FONT;
        node.SetRect(box.Min, box.Max);
        if (color.HasValue) t.Color = color.Value;
        node.LocalPosition = new Vector3(position, 0f);
        node.SetParent(parent);
        return node;
    }

    /// <summary>The black, 0.4-alpha sheet over the whole visible area that keeps presses off the screen below.</summary>
    public Node CreateDimmer(string name, Node parent)
    {
        Node node = scene.CreateNode(name);
        node.AddImage().Color = new Rgba(0f, 0f, 0f, 0.4f);
        node.SetRect(new Vector2(-W_WIDTH / 2f, -W_HEIGHT / 2f), new Vector2(W_WIDTH / 2f, W_HEIGHT / 2f));
        node.SetParent(parent);
        node.LocalPosition = Vector3.Zero;
        return node;
    }

    /// <summary>Sets an image's picture by path at native size.</summary>
    public void SetPicture(Node node, string path, bool nativeSize = true)
    {
        ImageComponent image = node.Image ?? node.AddImage();
        image.Picture = resources.LoadPicture(path);
        if (nativeSize) image.SetNativeSize();
    }
}
