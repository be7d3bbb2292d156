using Spinburst.Platform;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// The looks the game's effects give its nodes (<see cref="Look"/>: a board scaling in, a screen sliding away, a
/// pressed button's squash), scaled about the centre of the node's rectangle like the hover look.
/// </summary>
internal sealed class GameLook : INodeLook
{
    public bool TryGetLook(Node node, out NodeLook look)
    {
        Look own = node.Look;
        if (own.IsNone)
        {
            look = NodeLook.None;
            return false;
        }
        look = new NodeLook(own.Transform((node.RectMin + node.RectMax) * 0.5f), own.Alpha, 0);
        return true;
    }
}
