using System.Numerics;

namespace Spinburst.Platform;

/// <summary>
/// How a node and everything under it is drawn beyond the values the game set on it: motion that belongs to the
/// picture only (a board that scales in, a screen that slides away, a pressed button's squash, a number counting up).
/// Look-ups, presses and the rules of play never read it, so a look never changes what the game does.
/// </summary>
/// <param name="Scale">About the centre of the node's rectangle, in its own units.</param>
/// <param name="Offset">Added to the node's position, in its own units.</param>
/// <param name="Alpha">A factor on the alpha of the node and everything under it.</param>
/// <param name="Text">Shown in place of the node's own text, or null.</param>
/// <param name="Lingers">Drawn although the node has just been hidden (a screen sliding out).</param>
/// <param name="Shade">A factor on the colour of the node's pictures and texts and everything under it: 1 as set, less darker.</param>
public readonly record struct Look(Vector2 Scale, Vector2 Offset, float Alpha, string? Text = null, bool Lingers = false, float Shade = 1f)
{
    public static readonly Look None = new(Vector2.One, Vector2.Zero, 1f);

    public bool IsNone => this == None;

    /// <summary>The look's own transform, in the node's units, applied before the node's transform.</summary>
    public Matrix3x2 Transform(Vector2 centre) =>
        Matrix3x2.CreateScale(Scale, centre) * Matrix3x2.CreateTranslation(Offset);

    /// <summary>This look, then another over it (a style's larger caption, then an effect's squash of it).</summary>
    public Look Then(in Look other) =>
        new(Scale * other.Scale, Offset + other.Offset, Alpha * other.Alpha, other.Text ?? Text, Lingers || other.Lingers, Shade * other.Shade);
}
