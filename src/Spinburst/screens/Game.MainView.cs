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
        CreatePictureNode("Intro", ResourcePaths.MainDir + "intro", mainView, Vector2.Zero);
        CreateButtonNode("startButton", ResourcePaths.MainDir + "intro_start", mainView, Vector2.Zero, onMap);
        CreateButtonNode("reviewButton", ResourcePaths.MainDir + "bt_star", mainView, new Vector2(-210f, yb), onReview);
        CreateButtonNode("soundButton", ResourcePaths.SoundButton(isSound), mainView, new Vector2(210f, yb), onChangeSoundSetting);
    }
}
