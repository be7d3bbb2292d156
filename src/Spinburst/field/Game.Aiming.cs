using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;
using static Spinburst.FieldRules;

namespace Spinburst;

/// <summary>Touches aim the launcher and fire the front ready bubble.</summary>
public sealed partial class Game
{
    /// <summary>Aim in radians from +x, counter-clockwise; kept across shots and stages.</summary>
    public float shooterAngle;

    public void onTouchBegan(Vector2 touchPos) => AimAt(touchPos);

    public void onTouchMove(Vector2 touchPos) => AimAt(touchPos);

    public void onTouchEnd()
    {
        Vector3 w = host.Camera.ScreenToWorld(new Vector3(touchPosX, touchPosY, 0f));
        if (!isPlaying || isButtonPosition(new Vector2(w.X, w.Y)) || isMoving || isAdding) return;
        Node? front = scene.Find(NodeNames.ReadyBubble(0));
        if (front?.Record is not Bubble bubble) return;
        // The direction is the last aim's, not one taken from the release point.
        bubble.v = ShotVelocity(shooterAngle);
        isMoving = true;
        for (int i = 0; i < guideObjects.Length; i++) guideObjects[i].Image!.Color = Rgba.Clear;
    }

    /// <summary>Whether a world point lies on the change button or in the zone of the pause button.</summary>
    public bool isButtonPosition(Vector2 worldPos)
    {
        Vector3 b = changeButton.WorldPosition;
        if (MathF.Abs(worldPos.X - b.X) < 37f && MathF.Abs(worldPos.Y - b.Y) < 37f) return true;
        return MathF.Abs(worldPos.X) < 40f && MathF.Abs(worldPos.Y - (W_HEIGHT * 0.5f - 100f)) < 40f;
    }

    /// <summary>Turns the launcher to the aim; straight up leaves it unrotated.</summary>
    public void onAimming()
    {
        shooterObject.LocalRotation = (shooterAngle - 1.5707964f) * 57.29578f;
    }

    /// <summary>The height in the play panel from which the aim is taken: 30 below the launcher, so that aims near it are not too steep.</summary>
    public int AimOriginY => (-G_HEIGHT) / 2 + 70;

    /// <summary>The aim towards a point of the play panel, kept inside the aiming range.</summary>
    public float AimAngleAt(float x, float y) => ClampAim(MathF.Atan2(y - AimOriginY, x), x);

    private void AimAt(Vector2 touchPos)
    {
        Vector3 w = host.Camera.ScreenToWorld(new Vector3(touchPos.X, touchPos.Y, 0f));
        Vector3 panel = gamePanel.LocalPosition;
        float x = w.X - panel.X;
        float y = w.Y - panel.Y;
        if (!isPlaying || isButtonPosition(new Vector2(w.X, w.Y)) || isMoving || isAdding) return;

        shooterAngle = AimAngleAt(x, y);
        for (int i = 0; i < guideObjects.Length; i++) guideObjects[i].Image!.Color = Rgba.White;
        onAimming();
    }
}

