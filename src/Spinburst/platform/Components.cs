using System.Numerics;

namespace Spinburst.Platform;

/// <summary>A picture drawn over the node's rectangle with a tint.</summary>
public sealed class ImageComponent
{
    private Picture? picture;
    private Rgba color = Rgba.White;

    internal ImageComponent(Node node) => Node = node;

    public Node Node { get; }

    public Picture? Picture
    {
        get => picture;
        set
        {
            if (picture == value) return;
            picture = value;
            Node.Scene.MarkChanged();
        }
    }

    public Rgba Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            Node.Scene.MarkChanged();
        }
    }

    /// <summary>Whether the image takes presses (blocks what lies under it).</summary>
    public bool TakesPresses { get; set; } = true;

    /// <summary>Sets the node's rectangle to the picture's size around the pivot.</summary>
    public void SetNativeSize()
    {
        if (picture != null) Node.SetSize(new Vector2(picture.Width, picture.Height));
    }
}

/// <summary>A string drawn centred in the node's rectangle.</summary>
public sealed class TextComponent
{
    private string text = "";
    private Rgba color = Rgba.White;
    private int fontSize = 14;

    internal TextComponent(Node node) => Node = node;

    public Node Node { get; }
    public FontAsset? Font { get; set; }

    public string Text
    {
        get => text;
        set
        {
            if (text == value) return;
            text = value;
            Node.Scene.MarkChanged();
        }
    }

    public int FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value) return;
            fontSize = value;
            Node.Scene.MarkChanged();
        }
    }

    public Rgba Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            Node.Scene.MarkChanged();
        }
    }
}

/// <summary>A click event; the node's own image shows the press.</summary>
public sealed class ButtonComponent
{
    private readonly List<Action> handlers = new();

    internal ButtonComponent(Node node) => Node = node;

    public Node Node { get; }

    private bool isPressed;

    /// <summary>True while a press that started on this button is held over it.</summary>
    public bool IsPressed
    {
        get => isPressed;
        internal set
        {
            if (isPressed == value) return;
            isPressed = value;
            // The held look is drawn, so it counts as a change on screen.
            Node.Scene.MarkChanged();
            Node.Scene.OnPressChanged(Node, value);
        }
    }

    /// <summary>
    /// A button that is there but opens nothing yet, such as a locked stage's egg: it is not drawn raised under the
    /// mouse, and a press on it shows that it is locked. Its handlers still run when it is pressed.
    /// </summary>
    public bool Locked { get; set; }

    public void AddListener(Action handler) => handlers.Add(handler);

    public void Click()
    {
        Node.Scene.OnButtonClicked(Node);
        for (int i = 0; i < handlers.Count; i++) handlers[i]();
    }
}

/// <summary>Clips everything under the node to its rectangle; may draw its own image as a backdrop.</summary>
public sealed class MaskComponent
{
    internal MaskComponent(Node node) => Node = node;

    public Node Node { get; }
    public bool ShowMaskGraphic { get; set; } = true;
}
