using Spinburst.Platform;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// The looks the game gives its nodes: the style its screens set (<see cref="Node.Style"/>: a caption drawn larger),
/// then what the effects add (<see cref="Node.Look"/>: a board scaling in, a screen sliding away, a pressed button's
/// squash), scaled about the centre of the node's rectangle like the hover look.
/// </summary>
internal sealed class GameLook : INodeLook
{
    public bool TryGetLook(Node node, out NodeLook look)
    {
        Look style = node.Style, own = node.Look;
        if (style.IsNone && own.IsNone)
        {
            look = NodeLook.None;
            return false;
        }
        Look both = style.IsNone ? own : own.IsNone ? style : style.Then(own);
        look = new NodeLook(both.Transform((node.RectMin + node.RectMax) * 0.5f), both.Alpha, 0, both.Shade);
        return true;
    }
}
