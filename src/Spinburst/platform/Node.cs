using System.Numerics;

namespace Spinburst.Platform;

/// <summary>A named node of the scene tree with its transform, rectangle and optional components.</summary>
public sealed class Node
{
    private readonly List<Node> children = new();
    private string name;
    private Node? parent;
    private bool activeSelf = true;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Vector2 rectMin;
    private Vector2 rectMax;
    private Look look = Look.None;
    private Look style = Look.None;

    private Node? overlay;

    internal Node(Scene scene, string name, long serial, bool isEffect = false)
    {
        Scene = scene;
        this.name = name;
        Serial = serial;
        IsEffect = isEffect;
    }

    /// <summary>
    /// A node of the effects layer (<see cref="Scene.CreateEffectNode"/>): outside the game's tree, so no look-up, no
    /// press and no count of the scene ever meets it.
    /// </summary>
    public bool IsEffect { get; }

    /// <summary>
    /// An effect node drawn after this node and everything under it, in this node's frame, so that it moves with the
    /// node (a sparkle over a board that scales in). It is not a child: the game's tree stays as the game built it.
    /// </summary>
    public Node? Overlay
    {
        get => overlay;
        set
        {
            if (overlay == value) return;
            if (value != null && !value.IsEffect) throw new InvalidOperationException("Only an effect node can be drawn over a node.");
            overlay = value;
            Scene.MarkChanged();
        }
    }

    public Scene Scene { get; }

    /// <summary>Creation number: earlier nodes come first in name look-ups.</summary>
    public long Serial { get; }

    public bool IsDestroyed { get; internal set; }

    public string Name
    {
        get => name;
        set
        {
            if (name == value) return;
            Scene.Rename(this, name, value);
            name = value;
        }
    }

    public Node? Parent => parent;
    public IReadOnlyList<Node> Children => children;

    public bool ActiveSelf
    {
        get => activeSelf;
        set
        {
            if (activeSelf == value) return;
            activeSelf = value;
            Scene.MarkChanged();
        }
    }

    /// <summary>Shown: active together with all its ancestors.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Node? n = this; n != null; n = n.parent)
            {
                if (!n.activeSelf) return false;
            }
            return !IsDestroyed;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            Scene.MarkChanged();
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise positive.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value) return;
            localRotation = value;
            Scene.MarkChanged();
        }
    }

    /// <summary>How the node is drawn beyond its own values; presentation only (<see cref="Platform.Look"/>).</summary>
    public Look Look
    {
        get => look;
        set
        {
            if (look == value) return;
            look = value;
            Scene.MarkChanged();
        }
    }

    /// <summary>
    /// How the screen that built the node wants it drawn, whatever the effects do: a caption drawn larger than its font
    /// size, so that it reads at every window size. Presentation only, like <see cref="Look"/>, and drawn under it.
    /// </summary>
    public Look Style
    {
        get => style;
        set
        {
            if (style == value) return;
            style = value;
            Scene.MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            Scene.MarkChanged();
        }
    }

    /// <summary>Lower-left corner of the rectangle relative to the pivot (the node's position).</summary>
    public Vector2 RectMin => rectMin;

    /// <summary>Upper-right corner of the rectangle relative to the pivot.</summary>
    public Vector2 RectMax => rectMax;

    public Vector2 Size => rectMax - rectMin;

    /// <summary>Where the pivot sits inside the rectangle, 0 to 1 from the lower-left corner.</summary>
    public Vector2 Pivot { get; private set; } = new(0.5f, 0.5f);

    public void SetRect(Vector2 min, Vector2 max)
    {
        rectMin = min;
        rectMax = max;
        Vector2 size = max - min;
        Pivot = new Vector2(size.X != 0 ? -min.X / size.X : 0.5f, size.Y != 0 ? -min.Y / size.Y : 0.5f);
        Scene.MarkChanged();
    }

    /// <summary>Sets the rectangle to a size placed around the pivot.</summary>
    public void SetSize(Vector2 size)
    {
        rectMin = -size * Pivot;
        rectMax = rectMin + size;
        Scene.MarkChanged();
    }

    public void SetPivot(Vector2 pivot)
    {
        Vector2 size = Size;
        Pivot = pivot;
        rectMin = -size * pivot;
        rectMax = rectMin + size;
        Scene.MarkChanged();
    }

    public ImageComponent? Image { get; private set; }
    public TextComponent? Text { get; private set; }
    public ButtonComponent? Button { get; private set; }
    public ScrollView? ScrollView { get; private set; }
    public MaskComponent? Mask { get; private set; }
    public Slider? Slider { get; private set; }

    /// <summary>The one record slot: a plain data object of the game (bubble, wheel, cloud).</summary>
    public object? Record { get; set; }

    public ImageComponent AddImage() => Image ??= new ImageComponent(this);
    public TextComponent AddText() => Text ??= new TextComponent(this);
    public ButtonComponent AddButton() => Button ??= new ButtonComponent(this);
    public MaskComponent AddMask() => Mask ??= new MaskComponent(this);
    public Slider AddSlider() => Slider ??= new Slider(this);

    public ScrollView AddScrollView()
    {
        ScrollView ??= new ScrollView(this);
        return ScrollView;
    }

    /// <summary>Moves the node under a parent (null: top of the scene), keeping its local values.</summary>
    public void SetParent(Node? newParent)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.Scene != Scene) throw new InvalidOperationException("Nodes of different scenes.");
        for (Node? n = newParent; n != null; n = n.parent)
        {
            if (n == this) throw new InvalidOperationException("A node cannot become its own descendant.");
        }
        if (newParent != null && newParent.IsEffect != IsEffect) throw new InvalidOperationException("Effect nodes and the game's nodes do not mix.");
        if (parent != null) parent.children.Remove(this);
        else if (!IsEffect) Scene.RemoveRoot(this);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else if (!IsEffect) Scene.AddRoot(this);
        Scene.MarkChanged();
    }

    /// <summary>The direct child with that name, shown or not.</summary>
    public Node? FindChild(string childName)
    {
        foreach (Node child in children)
        {
            if (child.name == childName) return child;
        }
        return null;
    }

    /// <summary>The matrix from this node's frame to the world frame.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Matrix3x2 local = LocalMatrix;
            return parent == null ? local : local * parent.LocalToWorld;
        }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    /// <summary>World position of the pivot.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            if (parent == null) return localPosition;
            Vector2 w = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parent.LocalToWorld);
            return new Vector3(w, 0f);
        }
        set
        {
            if (parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(parent.LocalToWorld, out Matrix3x2 inverse);
            Vector2 l = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(l, 0f);
        }
    }

    internal void DetachForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        parent = null;
    }

    internal List<Node> ChildList => children;

    public override string ToString() => name;
}
