using System.Numerics;
using Spinburst.Platform;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// A change to how a node and everything under it is drawn that belongs to the presentation only (a hover lift, a
/// board's scale-in, a screen fade): the node keeps every value the game set. Looks are asked for each shown node as
/// the renderer walks the scene (<see cref="SceneRenderer.Looks"/>).
/// </summary>
public interface INodeLook
{
    /// <summary>True, with the look, when this node is drawn otherwise than its values say.</summary>
    bool TryGetLook(Node node, out NodeLook look);
}

/// <param name="Transform">Applied in the node's own units before its own transform (a scale about its centre, say).</param>
/// <param name="Alpha">A factor on the alpha of the node and everything under it.</param>
/// <param name="Light">Light added to the node's own picture, 0 to 255, drawn again additively.</param>
/// <param name="Shade">A factor on the colour of the node and everything under it: 1 as set, less darker.</param>
public readonly record struct NodeLook(Matrix3x2 Transform, float Alpha, byte Light, float Shade = 1f)
{
    public static readonly NodeLook None = new(Matrix3x2.Identity, 1f, 0);

    /// <summary>Two looks of one node, one after the other.</summary>
    public NodeLook Then(in NodeLook other) =>
        new(Transform * other.Transform, Alpha * other.Alpha, (byte)Math.Min(255, Light + other.Light), Shade * other.Shade);
}

/// <summary>The button under the mouse: drawn larger about its centre and lit.</summary>
internal sealed class HoverLook : INodeLook
{
    /// <summary>How much larger a button under the mouse is drawn, and the light added to its picture (0 to 255).</summary>
    public const float Scale = 1.06f;
    public const byte Light = 44;

    public Node? Hovered { get; set; }

    public bool TryGetLook(Node node, out NodeLook look)
    {
        if (!ReferenceEquals(node, Hovered))
        {
            look = NodeLook.None;
            return false;
        }
        Vector2 centre = (node.RectMin + node.RectMax) * 0.5f;
        look = new NodeLook(Matrix3x2.CreateScale(Scale, centre), 1f, Light);
        return true;
    }
}
