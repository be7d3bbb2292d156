namespace Spinburst.Platform;

/// <summary>The scene tree: top-level nodes in creation order, a name index, and destruction at once or at the end of the frame.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();
    private readonly Dictionary<string, List<Node>> byName = new(StringComparer.Ordinal);
    private readonly List<Node> pendingDestroy = new();
    private long nextSerial;

    public IReadOnlyList<Node> Roots => roots;

    /// <summary>Grows with every change that can alter what is drawn; a host compares it between frames.</summary>
    public long Version { get; private set; }

    /// <summary>Number of live nodes.</summary>
    public int NodeCount { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Heard before a button's handlers run, whether a pointer or a key pressed it (for reports of a run).</summary>
    public event Action<Node>? ButtonClicked;

    internal void OnButtonClicked(Node button) => ButtonClicked?.Invoke(button);

    /// <summary>A new active node with that name at the top of the scene.</summary>
    public Node CreateNode(string name)
    {
        var node = new Node(this, name, nextSerial++);
        roots.Add(node);
        Index(node, name);
        NodeCount++;
        MarkChanged();
        return node;
    }

    /// <summary>
    /// A new active node of the effects layer: not among the roots, not in the name index and not counted, so the
    /// game's tree, its look-ups and its presses never meet it. It is drawn where it hangs, as a node's
    /// <see cref="Node.Overlay"/> or under another effect node; its changes count as changes on screen like any other.
    /// </summary>
    public Node CreateEffectNode(string name)
    {
        var node = new Node(this, name, nextSerial++, isEffect: true);
        MarkChanged();
        return node;
    }

    /// <summary>Heard when a press starts on a button (true) and when it ends or leaves for a drag (false).</summary>
    public event Action<Node, bool>? PressChanged;

    internal void OnPressChanged(Node button, bool pressed) => PressChanged?.Invoke(button, pressed);

    /// <summary>A shown node (active with all its ancestors) with that name, or null; the earliest created wins.</summary>
    public Node? Find(string name)
    {
        if (!byName.TryGetValue(name, out List<Node>? list)) return null;
        Node? best = null;
        for (int i = 0; i < list.Count; i++)
        {
            Node n = list[i];
            if ((best == null || n.Serial < best.Serial) && n.ActiveInHierarchy) best = n;
        }
        return best;
    }

    /// <summary>Removes the node and its subtree now.</summary>
    public void Destroy(Node node)
    {
        if (node.IsDestroyed) return;
        node.DetachForDestroy();
        DestroyTree(node);
        MarkChanged();
    }

    /// <summary>Removes the node and its subtree once the current frame has run.</summary>
    public void DestroyAtEndOfFrame(Node node)
    {
        if (!node.IsDestroyed && !pendingDestroy.Contains(node)) pendingDestroy.Add(node);
    }

    /// <summary>Carries out the destructions asked for during the frame.</summary>
    public void FlushEndOfFrame()
    {
        for (int i = 0; i < pendingDestroy.Count; i++) Destroy(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    /// <summary>Visits every shown node in drawing order: parents before children, earlier siblings first.</summary>
    public void VisitShown(Action<Node> visit)
    {
        for (int i = 0; i < roots.Count; i++) VisitShown(roots[i], visit);
    }

    private static void VisitShown(Node node, Action<Node> visit)
    {
        if (!node.ActiveSelf) return;
        visit(node);
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) VisitShown(children[i], visit);
    }

    internal void AddRoot(Node node) => roots.Add(node);

    internal void RemoveRoot(Node node) => roots.Remove(node);

    internal void Rename(Node node, string oldName, string newName)
    {
        Unindex(node, oldName);
        Index(node, newName);
    }

    private void DestroyTree(Node node)
    {
        var children = node.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i]);
        children.Clear();
        Unindex(node, node.Name);
        node.IsDestroyed = true;
        if (!node.IsEffect) NodeCount--;
    }

    private void Index(Node node, string name)
    {
        if (node.IsEffect) return;
        if (!byName.TryGetValue(name, out List<Node>? list))
        {
            list = new List<Node>(1);
            byName.Add(name, list);
        }
        list.Add(node);
    }

    private void Unindex(Node node, string name)
    {
        if (node.IsEffect) return;
        if (byName.TryGetValue(name, out List<Node>? list)) list.Remove(node);
    }
}
