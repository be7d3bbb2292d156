using System.Numerics;
using Spinburst.Platform;

namespace Spinburst.Effects;

/// <summary>The effects' still pictures: a node of the effects that takes no presses, at the picture's own size.</summary>
internal static class EffectPicture
{
    public static Node Make(Scene scene, Node parent, string name, Picture? picture, Vector2 at)
    {
        Node n = scene.CreateEffectNode(name);
        ImageComponent image = n.AddImage();
        image.TakesPresses = false;
        image.Picture = picture;
        image.SetNativeSize();
        n.SetParent(parent);
        n.LocalPosition = new Vector3(at, 0f);
        return n;
    }
}
