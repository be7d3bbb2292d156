using System.Numerics;
using Spinburst.Screens;

namespace Spinburst;

public sealed partial class Game
{
    /// <summary>Builds the title screen under "MainView": the picture, the start button and the review and sound buttons.</summary>
    public void initMainView()
    {
        // The bottom buttons sit above the banner band, level with the map's page buttons.
        float yb = BannerBand - W_HEIGHT / 2f + 80f;
        CreatePictureNode("Intro", Pictures.Intro, mainView, Vector2.Zero);
        CreateButtonNode(NodeNames.StartButton, Pictures.StartButton, mainView, Vector2.Zero, onMap);
        CreateButtonNode("reviewButton", Pictures.ReviewButton, mainView, new Vector2(-210f, yb), onReview);
        CreateButtonNode(NodeNames.SoundButton, Pictures.SoundButton(isSound), mainView, new Vector2(210f, yb), onChangeSoundSetting);
    }
}
