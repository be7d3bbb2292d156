using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>The title screen.</summary>
public sealed partial class Game
{
    /// <summary>
    /// Builds the title screen under "MainView": the picture, the start button, which opens the map, and the review
    /// and sound buttons, with the options button between the two. Esc on the title leaves the game.
    /// </summary>
    public void initMainView()
    {
        // The bottom buttons sit above the banner band, level with the map's page buttons.
        float yb = BannerBand - W_HEIGHT / 2f + 80f;
        CreatePictureNode("Intro", Pictures.Intro, mainView, Vector2.Zero);
        Node start = CreateButtonNode(NodeNames.StartButton, Pictures.StartButton, mainView, Vector2.Zero, onMap);
        CreateOutlinedWord("startText", t => t.Play, 54, start, new Vector2(44f, 1f), new Vector2(200f, 70f),
            Rgba.White, Rgba.FromBytes(33, 108, 50), 3.5f, 3f);
        // The line under the game's name, over the title picture. It hangs from the start button, which stands at the
        // picture's centre, because the title's motion draws its backdrop over everything under the picture itself.
        CreateOutlinedWord("taglineText", t => t.Tagline, 33, start, new Vector2(0f, 276f), new Vector2(640f, 44f),
            Rgba.White, Rgba.FromBytes(74, 31, 154), 3f, 2.3f);
        CreateButtonNode(NodeNames.ReviewButton, Pictures.ReviewButton, mainView, new Vector2(-210f, yb), onReview);
        CreateButtonNode(NodeNames.SoundButton, Pictures.SoundButton(isSound), mainView, new Vector2(210f, yb), onChangeSoundSetting);
        CreateButtonNode(NodeNames.OptionsButton, Pictures.OptionsButton, mainView, new Vector2(0f, yb), OpenOptions);

        SetBackKeyLeavesGame(mainView);
        SetFocusStart(mainView, () => start);
    }

    /// <summary>The review button: click, then open the store page.</summary>
    public void onReview()
    {
        playSound(clickSound);
        Services.Opener.Open(Services.Settings.StorePageAddress);
    }

    /// <summary>The sound button: toggles sound and music, stores the choice, and clicks if sound is now on.</summary>
    public void onChangeSoundSetting()
    {
        isSound = !isSound;
        Node? button = scene.Find(NodeNames.SoundButton);
        if (button != null) SetPicture(button, Pictures.SoundButton(isSound), nativeSize: false);
        WriteBool(PrefKeys.IsSound, isSound);
        if (isSound) bgmSource.Play();
        else bgmSource.Stop();
        playSound(clickSound);
    }
}
