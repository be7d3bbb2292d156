using System.Globalization;
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;
using static Spinburst.FieldRules;

namespace Spinburst;

/// <summary>Turns a stage number into a board ready to play.</summary>
public sealed partial class Game
{
    /// <summary>Seconds played in the current stage.</summary>
    public float t;

    public int stageColorCount;
    public Node? cageObject;
    public int cageColor;

    /// <summary>Sets up the stage <see cref="currentStageID"/>.</summary>
    public void NewGame()
    {
        // The refill below looks the ready bubbles up by name, so the old ones must be gone now.
        for (int i = 0; i < ReadyCount; i++) DestroyNamed(NodeNames.ReadyBubble(i));
        for (int i = 0; i < PenaltySize; i++) DestroyNamed(NodeNames.AddedBubble(i));
        if (wheelPanel != null) scene.Destroy(wheelPanel);
        if (cageObject != null) scene.Destroy(cageObject);
        DestroyNamed(NodeNames.CageBackImage);
        wheelPanel = null;
        cageObject = null;

        themeID = Stages.ThemeOf(currentStageID);
        prefs.SetInt(PrefKeys.CurrentStageID, currentStageID);
        t = 0f;
        setTime();
        bubbleReadyCount = ReadyCount;
        setStage();
        stageColorCount = Stages.ColorsInPlay(currentStageID);
        playSound(stageStartSound);

        SetPicture(gamePanel, Pictures.Background(themeID));
        Node? top = scene.Find(NodeNames.TopObject);
        if (top != null) SetPicture(top, Pictures.BackgroundTop(themeID));
        Node? bottom = scene.Find(NodeNames.BottomObject);
        if (bottom != null) SetPicture(bottom, Pictures.BackgroundBottom(themeID));

        wheelPosition = new Vector3(0f, 80f, 0f);
        Node wheel = scene.CreateNode(NodeNames.WheelPanel);
        wheel.SetParent(gamePanel);
        wheel.LocalPosition = wheelPosition;
        var record = new Wheel { angle = random.Range(-180f, 180f) };
        bool clockwise = random.Range(0, 1) == 1;
        record.angularVelocity = random.Range(100f, 120f);
        if (clockwise) record.angularVelocity = -record.angularVelocity;
        wheel.Record = record;
        wheelPanel = wheel;

        int cage = random.Range(1, stageColorCount);
        CreatePictureNode(NodeNames.CageBackImage, Pictures.CageBack, gamePanel, Flat(wheelPosition));
        cageObject = CreatePictureNode(NodeNames.CageObject, Pictures.Cage(cage), gamePanel, Flat(wheelPosition));
        cageObject.LocalScale = Vector3.One;
        cageObject.Record = new Bubble { color = cage };
        cageColor = cage;
        LoadCagePictures();

        initWheelBubble();
        BuildBubblesTexts();
        CreateNewBubble();
        if (!isHDScreen) adController.HideBanner();
        isAdding = false;
        isPlaying = false;
        isMoving = false;
        isEnding = false;
        // A press begun in the stage before ends with it, so the new stage's first polled frame fires nothing.
        isTouch = false;
        isPlayingReady = true;
    }

    /// <summary>Writes the stage number into the stage counter.</summary>
    public void setStage()
    {
        Node? label = scene.Find(NodeNames.StageLabel);
        if (label?.Text != null) label.Text.Text = currentStageID.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the 441 cells under the wheel, paints the stage's shape and counts its bubbles.</summary>
    public void initWheelBubble()
    {
        Node wheel = wheelPanel!;
        for (int x = GridMin; x <= GridMax; x++)
        {
            for (int y = GridMin; y <= GridMax; y++)
            {
                Node cell = scene.CreateNode(NodeNames.Cell(x, y));
                bubbleObjects[x + GridHalf, y + GridHalf] = cell;
                cell.AddImage().Color = Rgba.Clear;
                cell.SetParent(wheel);
                cell.LocalPosition = new Vector3(CellLocalPosition(x, y), 0f);
                var b = new Bubble();
                cell.Record = b;
                cellRecords[Index(x, y)] = b;
            }
        }

        string[] pieces = getPatternData(Stages.ShapeOf(currentStageID)).Split('|');
        foreach (string piece in pieces)
        {
            string[] parts = piece.Split(',');
            if (parts.Length < 2) continue;
            int r = int.Parse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            int c = int.Parse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            if (r == 0 && c == 0) continue;
            int m = IsOddRow(r) ? -c - 1 : -c;
            bool centreRing = (r == -1 && c == 0) || (r == 0 && c == 1) || (r == 1 && c == 0);
            bool avoidCage = centreRing && random.Range(0, 99) <= 84;
            int first = DrawShapeColor(avoidCage);
            int second = DrawShapeColor(avoidCage);
            PlaceCell(c, r, first);
            PlaceCell(m, r, second);
        }

        Cell(0, 0).color = cageColor;

        currentBubbleCount = 0;
        Array.Clear(currentColorCount);
        for (int x = GridMin; x <= GridMax; x++)
        {
            for (int y = GridMin; y <= GridMax; y++)
            {
                int color = Cell(x, y).color;
                if (color < 1) continue;
                currentBubbleCount++;
                currentColorCount[color - 1]++;
            }
        }
        bubbleCount = currentBubbleCount;
    }

    /// <summary>A colour of the stage; around the hub usually one that is not the cage's, so the cage is not handed over.</summary>
    private int DrawShapeColor(bool avoidCage)
    {
        if (!avoidCage) return random.Range(1, stageColorCount);
        int color = random.Range(1, stageColorCount - 1);
        return color >= cageColor ? color + 1 : color;
    }

    private void DestroyNamed(string name)
    {
        // Everything of a stage hangs under the play panel, so it is found even while the play screen is hidden.
        Node? node = gamePanel.FindChild(name);
        if (node != null) scene.Destroy(node);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
