/*
 * Collects the effect nodes drawn at the moment, by walking the scene and listing only what lies
 * in an Overlay.
 */
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Tests.Effects;

/// <summary>What the effects layer draws: the shown effect nodes hanging over the game's nodes.</summary>
internal static class Shown
{
    public static List<Node> Effects(Scene scene)
    {
        var found = new List<Node>();
        foreach (Node root in scene.Roots) Walk(root, found, false);
        return found;
    }

    public static IEnumerable<Node> WithPicture(Scene scene, string path) =>
        Effects(scene).Where(n => n.Image?.Picture?.Path == path);

    public static IEnumerable<string> Texts(Scene scene) =>
        Effects(scene).Where(n => n.Text != null && n.Name == NodeNames.ScoreText).Select(n => n.Text!.Text);

    private static void Walk(Node n, List<Node> found, bool underEffect)
    {
        // An inactive node hides its children and its overlay too, so the walk stops here.
        // Entering an overlay turns underEffect on for the whole branch below it.
        if (!n.ActiveSelf) return;
        if (underEffect) found.Add(n);
        foreach (Node c in n.Children) Walk(c, found, underEffect);
        if (n.Overlay != null) Walk(n.Overlay, found, true);
    }
}
