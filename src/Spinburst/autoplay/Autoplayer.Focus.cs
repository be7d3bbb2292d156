using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Autoplay;

/// <summary>
/// The screens with the keys or a pad: it looks where the focus ring is (<see cref="Controls.KeyPlay.Focused"/>),
/// moves it towards the button it wants with the arrows or the cross, and presses Enter or the south button on it.
/// Before the ring shows it knows where each screen starts it: PLAY, the egg to play next, resume, next after a win
/// and retry after a loss.
/// </summary>
public sealed partial class Autoplayer
{
    private readonly List<Node> focusPath = new();

    /// <summary>The result's button is chosen once each time the board shows, and then gone to.</summary>
    private bool resultChosen;
    private string? resultChoice;

    private Node? movedFrom;
    private bool moveStuck;

    /// <summary>Once the result board has gone, the next one is chosen for afresh.</summary>
    private void ForgetResultChoice()
    {
        if (resultChosen && !ReferenceEquals(game.TopScreen(), game.resultView)) resultChosen = false;
    }

    private void DriveScreensByFocus()
    {
        bool onResult = ReferenceEquals(game.TopScreen(), game.resultView);
        Node? target = null;
        if (ReferenceEquals(game.TopScreen(), game.mainView))
        {
            target = game.Scene.Find(NodeNames.StartButton);
        }
        else if (ReferenceEquals(game.TopScreen(), game.mapView))
        {
            target = StageToOpen();
        }
        else if (onResult)
        {
            if (!resultChosen)
            {
                resultChosen = true;
                resultChoice = ChosenResultButton();
            }
            if (resultChoice != null) target = game.Scene.Find(resultChoice);
        }
        else if (ReferenceEquals(game.TopScreen(), game.pauseView))
        {
            target = game.Scene.Find(NodeNames.ResumeButton);
        }
        if (target != null) ChooseByFocus(target);
    }

    /// <summary>The result's button to press, given whether the stage was won; null to leave the board alone.</summary>
    private string? ChosenResultButton()
    {
        Node? star = game.resultView.FindChild(NodeNames.ResultStar1);
        bool won = star != null && star.ActiveSelf;
        if (ChooseResultButton != null) return ChooseResultButton(won);
        return won ? (game.Scene.Find(NodeNames.ResultNextButton) != null ? NodeNames.ResultNextButton : NodeNames.ResultBackButton)
            : NodeNames.ResultRetryButton;
    }

    /// <summary>On the map, the egg of the highest unlocked stage, or the page button towards its page.</summary>
    private Node? StageToOpen()
    {
        int stage = Math.Clamp(game.stageID, 1, Stages.Last);
        int page = Stages.ThemeOf(stage);
        if (game.themeID < page) return game.Scene.Find(NodeNames.NextButton);
        if (game.themeID > page) return game.Scene.Find(NodeNames.PrevButton);
        return game.Scene.Find(NodeNames.EggButton(Stages.PlaceOnPage(stage)));
    }

    /// <summary>
    /// One move towards pressing <paramref name="target"/> with the focus: Enter (south) once the ring is on it, else a
    /// move of the ring towards it. True when it was pressed.
    /// </summary>
    private bool ChooseByFocus(Node target)
    {
        if (ReferenceEquals(game.TopScreen(), game.gameView))
        {
            // The play screen has no focus: its buttons are the keys' own.
            if (target.Name == NodeNames.PauseButton) PressBack();
            else if (target.Name == NodeNames.ChangeButton) AskSwapOnly();
            else return false;
            return true;
        }
        Node? focused = keyPlay!.Focused;
        Node? from = focused ?? game.FocusStartOnTopScreen();
        if (ReferenceEquals(from, target))
        {
            PressConfirm();
            return true;
        }
        // With no start known any arrow brings the ring up, and the next step sees where.
        from ??= target;
        moveStuck = focused != null && ReferenceEquals(focused, movedFrom);
        movedFrom = focused;
        MoveFocusTowards(from, target);
        return false;
    }

    private void MoveFocusTowards(Node from, Node target)
    {
        if (game.FocusPathOfTopScreen(focusPath))
        {
            // Along the map's path the right arrow goes on in stage order, the left one back.
            PressMove(focusPath.IndexOf(target) > focusPath.IndexOf(from) ? Key.Right : Key.Left);
            return;
        }
        Vector2 d = NodeCentre(target) - NodeCentre(from);
        bool vertical = MathF.Abs(d.X) < MathF.Abs(d.Y);
        // A move that left the ring where it was tries the other way round: the cross, or Tab through every button.
        if (moveStuck)
        {
            if (Input == AutoplayInput.Keys)
            {
                keys!.Tap(Key.Tab);
                phase = Phase.Wait;
                waitFrames = 1;
                return;
            }
            vertical = !vertical;
        }
        Key key = vertical ? (d.Y > 0f ? Key.Up : Key.Down) : (d.X > 0f ? Key.Right : Key.Left);
        PressMove(key);
    }

    private void PressMove(Key key)
    {
        if (Input == AutoplayInput.Keys)
        {
            keys!.Tap(key);
            phase = Phase.Wait;
            waitFrames = 1;
            return;
        }
        PressPad(key switch
        {
            Key.Up => PadButton.DpadUp,
            Key.Down => PadButton.DpadDown,
            Key.Left => PadButton.DpadLeft,
            _ => PadButton.DpadRight,
        });
        phase = Phase.Wait;
        waitFrames = 2;
    }

    private void PressConfirm()
    {
        movedFrom = null;
        if (Input == AutoplayInput.Keys) keys!.Tap(Key.Enter);
        else PressPad(PadButton.South);
        phase = Phase.Wait;
        waitFrames = 2;
    }

    private void PressBack()
    {
        if (Input == AutoplayInput.Keys) keys!.Tap(Key.Escape);
        else PressPad(PadButton.Start);
        phase = Phase.Wait;
        waitFrames = 2;
    }

    private void AskSwapOnly()
    {
        if (Input == AutoplayInput.Keys) keys!.Tap(Key.Space);
        else PressPad(PadButton.West);
        phase = Phase.Wait;
        waitFrames = 2;
    }
}
