using System.Text;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Tests.Effects;

/// <summary>
/// The game's own scene as the rules set it: every node of the tree with its name, place among its parent's children,
/// active flag, transform, rectangle, picture, colours, text and record. Looks and effect nodes are left out, since
/// they belong to the drawing only; so is the options board, whose motion switch shows whether the effects are on;
/// anything else that differs is a change to play.
/// </summary>
internal static class RulesScene
{
    public static ulong Hash(Scene scene)
    {
        ulong h = 14695981039346656037UL;
        foreach (Node root in scene.Roots)
        {
            if (!IsOptions(root)) Hash(root, ref h);
        }
        return h;
    }

    public static string Describe(Scene scene)
    {
        var s = new StringBuilder();
        foreach (Node root in scene.Roots)
        {
            if (!IsOptions(root)) Describe(root, "", s);
        }
        return s.ToString();
    }

    private static bool IsOptions(Node root) => root.Name is NodeNames.OptionsView or NodeNames.ResetView;

    private static void Hash(Node n, ref ulong h)
    {
        if (n.IsEffect) throw new InvalidOperationException($"The effect node \"{n.Name}\" is in the game's tree.");
        Mix(ref h, n.Name.GetHashCode(StringComparison.Ordinal));
        Mix(ref h, n.ActiveSelf ? 1 : 0);
        Mix(ref h, n.LocalPosition.X); Mix(ref h, n.LocalPosition.Y); Mix(ref h, n.LocalPosition.Z);
        Mix(ref h, n.LocalRotation);
        Mix(ref h, n.LocalScale.X); Mix(ref h, n.LocalScale.Y);
        Mix(ref h, n.RectMin.X); Mix(ref h, n.RectMin.Y); Mix(ref h, n.RectMax.X); Mix(ref h, n.RectMax.Y);
        if (n.Image is { } image)
        {
            Mix(ref h, (image.Picture?.Path ?? "-").GetHashCode(StringComparison.Ordinal));
            Mix(ref h, image.Color.R); Mix(ref h, image.Color.G); Mix(ref h, image.Color.B); Mix(ref h, image.Color.A);
            Mix(ref h, image.TakesPresses ? 1 : 0);
        }
        if (n.Text is { } text)
        {
            Mix(ref h, text.Text.GetHashCode(StringComparison.Ordinal));
            Mix(ref h, text.FontSize);
            Mix(ref h, text.Color.R); Mix(ref h, text.Color.G); Mix(ref h, text.Color.B); Mix(ref h, text.Color.A);
        }
        if (n.Record is Bubble b)
        {
            Mix(ref h, b.color); Mix(ref h, b.state); Mix(ref h, b.animationStep); Mix(ref h, b.bounceCount); Mix(ref h, b.isConnected ? 1 : 0);
            Mix(ref h, b.v.X); Mix(ref h, b.v.Y);
        }
        else if (n.Record is Wheel w)
        {
            Mix(ref h, w.angle); Mix(ref h, w.angularVelocity);
        }
        else if (n.Record is Cloud c)
        {
            Mix(ref h, c.v.X);
        }
        Mix(ref h, n.Children.Count);
        foreach (Node child in n.Children) Hash(child, ref h);
    }

    private static void Describe(Node n, string indent, StringBuilder s)
    {
        s.Append(indent).Append(n.Name).Append(n.ActiveSelf ? " on" : " off")
            .Append(" at ").Append(n.LocalPosition).Append(" turned ").Append(n.LocalRotation).Append(" scaled ").Append(n.LocalScale)
            .Append(' ').Append(n.Image?.Picture?.Path).Append(' ').Append(n.Image?.Color).Append(' ').Append(n.Text?.Text)
            .Append(' ').Append(n.Text?.Color).AppendLine();
        foreach (Node child in n.Children) Describe(child, indent + "  ", s);
    }

    private static void Mix(ref ulong h, float v) => Mix(ref h, BitConverter.SingleToInt32Bits(v));

    private static void Mix(ref ulong h, int v)
    {
        h ^= (uint)v;
        h *= 1099511628211UL;
    }
}
