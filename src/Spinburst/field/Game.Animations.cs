using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>Falling copies of burst and dropped bubbles, and the cage: blinking while idle, flying off once freed.</summary>
public sealed partial class Game
{
    /// <summary>The cage of this stage's colour: [0] the bird at rest, [1] to [6] its frames "_ani1" to "_ani6".</summary>
    private readonly Picture?[] cagePictures = new Picture?[1 + Pictures.CageFrameCount];

    private void LoadCagePictures()
    {
        cagePictures[0] = resources.LoadPicture(Pictures.Cage(cageColor));
        for (int f = 1; f <= Pictures.CageFrameCount; f++) cagePictures[f] = resources.LoadPicture(Pictures.CageFrame(cageColor, f));
    }

    /// <summary>A falling copy of a bubble at a position of the play panel, pushed along the shot's velocity.</summary>
    public void CreateAnimatedBubble(int color, Vector3 position, Vector3 movingBubbleV)
    {
        Node node = CreatePictureNode("AnimatedBubble", Pictures.Bubble(color), gamePanel, Flat(position));
        float vx = movingBubbleV.X * 0.0015f + random.Range(-2f, 2f);
        float vy = movingBubbleV.Y * 0.0015f + random.Range(-2f, 2f);
        node.Record = new Bubble { color = color, animationStep = 1, v = new Vector3(vx, vy, 0f) };
        aniList.Add(node);
    }

    /// <summary>Starts the cage's release.</summary>
    public void StartCageAnimation()
    {
        if (cageObject?.Record is Bubble cage) cage.animationStep = 1;
    }

    private void CageStep()
    {
        if (cageObject?.Record is not Bubble cage) return;
        if (!isEnding)
        {
            if (!isPlaying) return;
            cage.animationStep += 2;
            SetCagePicture(cage.animationStep / 100 % 5 == 0 ? cagePictures[1] : cagePictures[0]);
            return;
        }

        cage.animationStep += 2;
        int s = cage.animationStep;
        if (s <= 199)
        {
            cageObject.LocalPosition = wheelPosition + new Vector3(0f, 1.2f * s, 0f);
            cageObject.LocalScale = new Vector3(2f, 2f, 1f);
            SetCagePicture(cagePictures[2 + s / 50 % 3]);
        }
        else if (s <= 499)
        {
            // The drift starts at the height of the straight rise's end, 1.2 × 200 in single precision.
            cageObject.LocalPosition = wheelPosition + new Vector3(200 - s, 240.00002f + 0.3f * (s - 200), 0f);
            cageObject.LocalScale = new Vector3(2f, 2f, 1f);
            SetCagePicture(cagePictures[s / 50 % 2 == 0 ? 5 : 6]);
        }
        else
        {
            showResult(true);
        }
    }

    private void SetCagePicture(Picture? picture)
    {
        if (cageObject?.Image != null) cageObject.Image.Picture = picture;
    }

    private void AnimatedBubblesStep(float dt)
    {
        for (int i = 0; i < aniList.Count;)
        {
            Node node = aniList[i];
            if (node.Record is not Bubble b || b.animationStep > 149)
            {
                aniList.RemoveAt(i);
                scene.DestroyAtEndOfFrame(node);
                continue;
            }
            b.animationStep += 2;
            if (node.Image != null) node.Image.Color = new Rgba(1f, 1f, 1f, (150 - b.animationStep) * 0.01f);
            b.v += new Vector3(0f, -10f, 0f) * dt;
            node.LocalPosition += 2f * b.v;
            i++;
        }
    }
}
