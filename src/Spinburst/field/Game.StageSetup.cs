using System.Globalization;
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>Turns a stage number into a board ready to play.</summary>
public sealed partial class Game
{
    public const string WheelPanelName = "wheelPanel";
    public const string CageBackImageName = "cageBackImage";
    public const string CageObjectName = "cageObject";
    public const string StageLabelName = "stageLabel";

    /// <summary>Seconds played in the current stage.</summary>
    public float t;

    public int stageColorCount;
    public Node? cageObject;
    public int cageColor;

    /// <summary>Sets up the stage <see cref="currentStageID"/>.</summary>
    public void NewGame()
    {
        // The refill below looks the ready bubbles up by name, so the old ones must be gone now.
        for (int i = 0; i < 5; i++) DestroyNamed(NodeNames.ReadyBubble(i));
        for (int i = 0; i < NodeNames.AddedCount; i++) DestroyNamed(NodeNames.AddedBubble(i));
        if (wheelPanel != null) scene.Destroy(wheelPanel);
        if (cageObject != null) scene.Destroy(cageObject);
        DestroyNamed(CageBackImageName);
        wheelPanel = null;
        cageObject = null;

        themeID = (currentStageID - 1) / 27 + 1;
        prefs.SetInt(PrefKeys.CurrentStageID, currentStageID);
        t = 0f;
        setTime();
        bubbleReadyCount = 5;
        setStage();
        stageColorCount = currentStageID <= 5 ? 3 : (currentStageID - 1) / 54 + 4;
        playSound(stageStartSound);

        SetPicture(gamePanel, ResourcePaths.Background(themeID));
        Node? top = scene.Find("topObject");
        if (top != null) SetPicture(top, ResourcePaths.BackgroundTop(themeID));
        Node? bottom = scene.Find("bottomObject");
        if (bottom != null) SetPicture(bottom, ResourcePaths.BackgroundBottom(themeID));

        wheelPosition = new Vector3(0f, 80f, 0f);
        Node wheel = scene.CreateNode(WheelPanelName);
        wheel.SetParent(gamePanel);
        wheel.LocalPosition = wheelPosition;
        var record = new Wheel { angle = random.Range(-180f, 180f) };
        bool clockwise = random.Range(0, 1) == 1;
        record.angularVelocity = random.Range(100f, 120f);
        if (clockwise) record.angularVelocity = -record.angularVelocity;
        wheel.Record = record;
        wheelPanel = wheel;

        int cage = random.Range(1, stageColorCount);
        CreatePictureNode(CageBackImageName, ResourcePaths.GameDir + "cage", gamePanel, Flat(wheelPosition));
        cageObject = CreatePictureNode(CageObjectName, ResourcePaths.Cage(cage), gamePanel, Flat(wheelPosition));
        cageObject.LocalScale = Vector3.One;
        cageObject.Record = new Bubble { color = cage };
        cageColor = cage;
        loadCagePictures();

        initWheelBubble();
        buildBubblesTexts();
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
        Node? label = scene.Find(StageLabelName);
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
                bubbleObjects[x + 10, y + 10] = cell;
                cell.AddImage().Color = Rgba.Clear;
                cell.SetParent(wheel);
                cell.LocalPosition = new Vector3(CellLocalPosition(x, y), 0f);
                var b = new Bubble();
                cell.Record = b;
                cellRecords[x + 10, y + 10] = b;
            }
        }

        string[] pieces = getPatternData((currentStageID - 1) % 54).Split('|');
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
            int first = drawShapeColor(avoidCage);
            int second = drawShapeColor(avoidCage);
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
    private int drawShapeColor(bool avoidCage)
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
