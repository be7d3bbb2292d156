using Spinburst.Platform;

namespace Spinburst.Effects;

/// <summary>
/// A pressed button squashes and springs back when let go; a key that presses a button gives it the same short
/// squash. A locked one does not give (see <see cref="MapMotion"/>). The button keeps its picture and colours, and presses still go where the button stands.
/// </summary>
internal sealed class PressSquash
{
    private const int Most = 8;

    private readonly LookBoard looks;
    private readonly Node?[] buttons = new Node?[Most];
    private readonly float[] ages = new float[Most];
    private readonly float[] releasedAt = new float[Most];
    private readonly float[] heldScale = new float[Most];

    private readonly Scene scene;

    public PressSquash(Scene scene, LookBoard looks)
    {
        this.scene = scene;
        this.looks = looks;
        scene.PressChanged += OnPressChanged;
        scene.ButtonClicked += OnClicked;
    }

    /// <summary>Hears no more presses (the effects are taken away).</summary>
    public void Detach()
    {
        scene.PressChanged -= OnPressChanged;
        scene.ButtonClicked -= OnClicked;
    }

    public bool Moving
    {
        get
        {
            for (int i = 0; i < Most; i++)
            {
                if (buttons[i] != null) return true;
            }
            return false;
        }
    }

    private void OnPressChanged(Node button, bool pressed)
    {
        // A locked button does not give under the press: the map shows it is locked instead.
        if (button.Button is { Locked: true }) return;
        int i = IndexOf(button);
        if (pressed)
        {
            if (i < 0) i = Free();
            buttons[i] = button;
            ages[i] = 0f;
            releasedAt[i] = -1f;
        }
        else if (i >= 0 && releasedAt[i] < 0f)
        {
            releasedAt[i] = ages[i];
            heldScale[i] = Held(ages[i]);
        }
    }

    /// <summary>A click with no press before it came from a key: squash and let go at once.</summary>
    private void OnClicked(Node button)
    {
        if (button.Button is { Locked: true }) return;
        if (IndexOf(button) >= 0) return;
        int i = Free();
        buttons[i] = button;
        ages[i] = 0f;
        releasedAt[i] = Motion.PressSeconds;
        heldScale[i] = Motion.PressedScale;
    }

    public void Step(float dt)
    {
        for (int i = 0; i < Most; i++)
        {
            Node? button = buttons[i];
            if (button == null) continue;
            if (button.IsDestroyed)
            {
                buttons[i] = null;
                continue;
            }
            ages[i] += dt;
            float scale;
            if (releasedAt[i] < 0f || ages[i] < releasedAt[i])
            {
                scale = Held(ages[i]);
            }
            else
            {
                float u = (ages[i] - releasedAt[i]) / Motion.SpringSeconds;
                if (u >= 1f)
                {
                    buttons[i] = null;
                    continue;
                }
                scale = Ease.Spring(heldScale[i], u);
            }
            looks.Scale(button, scale);
        }
    }

    private static float Held(float age) => 1f + (Motion.PressedScale - 1f) * Ease.OutCubic(age / Motion.PressSeconds);

    private int IndexOf(Node button)
    {
        for (int i = 0; i < Most; i++)
        {
            if (ReferenceEquals(buttons[i], button)) return i;
        }
        return -1;
    }

    private int Free()
    {
        int oldest = 0;
        for (int i = 0; i < Most; i++)
        {
            if (buttons[i] == null) return i;
            if (ages[i] > ages[oldest]) oldest = i;
        }
        return oldest;
    }
}
