using System.Numerics;

namespace Spinburst.Platform;

/// <summary>
/// Delivers the pointer to the scene: a press goes to the topmost shown node that takes presses
/// (clipped by masks); a release over the same button clicks it; a drag past a small threshold
/// inside a scroll view scrolls it instead of clicking; a press on a slider sets it there and a drag carries it.
/// </summary>
public sealed class UiEvents
{
    /// <summary>Distance in screen pixels a press may travel before it becomes a drag.</summary>
    public const float DragThresholdPixels = 10f;

    private readonly Scene scene;
    private readonly Camera camera;
    private readonly List<Node> drawOrder = new();
    private readonly List<ScrollView> shownScrolls = new();
    private readonly Action<Node> collect;
    private long drawOrderVersion = -1;
    private bool wasDown;
    private Vector2 pressStart;
    private Vector2 lastPosition;
    private ButtonComponent? pressedButton;
    private ScrollView? pressedScroll;
    private Slider? pressedSlider;
    private bool dragging;

    public UiEvents(Scene scene, Camera camera)
    {
        this.scene = scene;
        this.camera = camera;
        collect = drawOrder.Add;
    }

    /// <summary>The node that a press at this screen position would reach, or null.</summary>
    public Node? HitTest(Vector2 screen)
    {
        Vector3 w = camera.ScreenToWorld(new Vector3(screen, 0f));
        var world = new Vector2(w.X, w.Y);
        List<Node> shown = Shown();
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            Node n = shown[i];
            if (n.Image == null || !n.Image.TakesPresses) continue;
            if (!Contains(n, world)) continue;
            if (ClippedByMask(n, world)) continue;
            return n;
        }
        return null;
    }

    /// <summary>Handles one frame of pointer input. Call once per displayed frame, before the game's frame step.</summary>
    public void Process(IPointer pointer, bool touchMode, float deltaTime)
    {
        bool down;
        Vector2 pos;
        if (touchMode)
        {
            down = pointer.TouchCount > 0;
            pos = down ? pointer.GetTouchPosition(0) : lastPosition;
        }
        else
        {
            down = pointer.MouseButtonHeld;
            pos = pointer.MousePosition;
        }

        if (down && !wasDown) Press(pos);
        else if (down && wasDown) Move(pos, deltaTime);
        else if (!down && wasDown) Release(pos);
        wasDown = down;
        lastPosition = pos;

        if (!touchMode && pointer.WheelDelta != 0f && !down)
        {
            ScrollView? sv = FindUp<ScrollView>(HitTest(pos), static n => n.ScrollView);
            sv?.Wheel(pointer.WheelDelta);
        }
        StepScrollViews(deltaTime);
    }

    private void Press(Vector2 pos)
    {
        Node? hit = HitTest(pos);
        // A slider takes the press whole: it is set where it was pressed, and no click follows.
        pressedSlider = FindUp(hit, static n => n.Slider);
        if (pressedSlider != null)
        {
            pressedSlider.Grab(World(pos));
            return;
        }
        pressedButton = FindUp(hit, static n => n.Button);
        pressedScroll = FindUp(hit, static n => n.ScrollView);
        if (pressedButton != null) pressedButton.IsPressed = true;
        pressStart = pos;
        dragging = false;
    }

    private void Move(Vector2 pos, float deltaTime)
    {
        if (pressedSlider != null)
        {
            // A slider hidden under the pointer (its board closed by a key) is moved no more.
            if (pressedSlider.Owner.ActiveInHierarchy) pressedSlider.Follow(World(pos));
            return;
        }
        if (pressedScroll == null) return;
        if (!dragging && Vector2.Distance(pos, pressStart) > DragThresholdPixels)
        {
            dragging = true;
            if (pressedButton != null) pressedButton.IsPressed = false;
            pressedButton = null;
            pressedScroll.BeginDrag(WorldY(pressStart));
        }
        if (dragging) pressedScroll.Drag(WorldY(pos), deltaTime);
    }

    private void Release(Vector2 pos)
    {
        if (pressedSlider != null)
        {
            pressedSlider.LetGo();
            pressedSlider = null;
            return;
        }
        if (dragging)
        {
            pressedScroll?.EndDrag();
        }
        else if (pressedButton != null)
        {
            pressedButton.IsPressed = false;
            ButtonComponent? under = FindUp(HitTest(pos), static n => n.Button);
            if (under == pressedButton && !pressedButton.Node.IsDestroyed) pressedButton.Click();
        }
        pressedButton = null;
        pressedScroll = null;
        dragging = false;
    }

    private void StepScrollViews(float deltaTime)
    {
        Shown();
        for (int i = 0; i < shownScrolls.Count; i++) shownScrolls[i].Step(deltaTime);
    }

    /// <summary>
    /// The shown nodes in drawing order, and the scroll views among them, walked again only after the scene changed: a
    /// screen left alone is not walked node by node every frame.
    /// </summary>
    private List<Node> Shown()
    {
        if (drawOrderVersion == scene.Version) return drawOrder;
        drawOrder.Clear();
        scene.VisitShown(collect);
        drawOrderVersion = scene.Version;
        shownScrolls.Clear();
        for (int i = 0; i < drawOrder.Count; i++)
        {
            if (drawOrder[i].ScrollView is ScrollView scroll) shownScrolls.Add(scroll);
        }
        return drawOrder;
    }

    private float WorldY(Vector2 screen) => camera.ScreenToWorld(new Vector3(screen, 0f)).Y;

    private Vector2 World(Vector2 screen)
    {
        Vector3 w = camera.ScreenToWorld(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    private static T? FindUp<T>(Node? node, Func<Node, T?> get) where T : class
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            T? c = get(n);
            if (c != null) return c;
        }
        return null;
    }

    internal static bool Contains(Node node, Vector2 world)
    {
        if (!Matrix3x2.Invert(node.LocalToWorld, out Matrix3x2 inverse)) return false;
        Vector2 local = Vector2.Transform(world, inverse);
        return local.X >= node.RectMin.X && local.X <= node.RectMax.X && local.Y >= node.RectMin.Y && local.Y <= node.RectMax.Y;
    }

    private static bool ClippedByMask(Node node, Vector2 world)
    {
        for (Node? n = node.Parent; n != null; n = n.Parent)
        {
            if (n.Mask != null && !Contains(n, world)) return true;
        }
        return false;
    }
}
