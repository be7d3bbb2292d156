using System.Globalization;
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>The stage map: one page per theme, its eggs, its clouds and its buttons.</summary>
public sealed partial class Game
{
    private const float MapHalfWidth = 400f;
    private const float MapHalfHeight = 1286f;

    /// <summary>Clouds that drift past this x on the picture are replaced by one entering at the left.</summary>
    private const float CloudExitX = 600f;

    /// <summary>The current page's "Map" node: parent of the eggs, the star total and the clouds.</summary>
    public Node mapObject = null!;

    /// <summary>The decoded picture of the current page; it belongs to the page and is released with it.</summary>
    private Picture? mapPicture;

    private static readonly Vector2[] EggPositions =
    {
        new(-130f, -750f), new(150f, -689f), new(0f, -628f), new(-130f, -567f), new(40f, -506f), new(120f, -445f),
        new(-30f, -384f), new(-140f, -323f), new(0f, -262f), new(160f, -201f), new(80f, -140f), new(-70f, -49f),
        new(50f, 12f), new(180f, 104f), new(80f, 165f), new(-20f, 257f), new(-100f, 348f), new(0f, 409f),
        new(80f, 470f), new(0f, 561f), new(-120f, 622f), new(10f, 714f), new(140f, 775f), new(-10f, 836f),
        new(-90f, 897f), new(100f, 958f), new(-80f, 1019f),
    };

    private static readonly Vector2[] EggStarPositions = { new(-30f, -29f), new(-8f, -32f), new(14f, -29f) };

    /// <summary>Local position of egg i (0 to 26) on the map picture; every page uses the same path.</summary>
    public Vector3 getEggPosition(int i) => new(EggPositions[i], 0f);

    /// <summary>
    /// Builds the page of <see cref="themeID"/> under "MapView": the scrolling picture, bottom-aligned, with its 27 eggs,
    /// the page's star total and three clouds, and the back and page buttons fixed over it. Esc goes back to the title.
    /// </summary>
    public void initMapView()
    {
        float w = W_WIDTH;
        float h = W_HEIGHT;

        Node view = scene.CreateNode(NodeNames.MapScrollView);
        MaskComponent mask = view.AddMask();
        ImageComponent viewImage = view.AddImage();
        view.SetRect(new Vector2(-w / 2f, -h / 2f), new Vector2(w / 2f, h / 2f));
        view.SetParent(mapView);
        view.LocalPosition = Vector3.Zero;

        Node map = scene.CreateNode(NodeNames.Map);
        mapObject = map;
        byte[]? bytes = resources.LoadBytes(Pictures.Map(themeID));
        mapPicture = bytes == null ? null : resources.DecodePicture(Pictures.Map(themeID), bytes);
        map.AddImage().Picture = mapPicture;
        // Whatever size the picture decodes to, it is stretched over the same frame.
        map.SetRect(new Vector2(-MapHalfWidth, -MapHalfHeight), new Vector2(MapHalfWidth, MapHalfHeight));
        map.SetParent(view);
        map.LocalPosition = new Vector3(0f, map.Size.Y / 2f - view.Size.Y / 2f, 0f);

        ScrollView scroll = view.AddScrollView();
        scroll.Content = map;
        scroll.Horizontal = false;
        viewImage.Color = Rgba.Black;
        mask.ShowMaskGraphic = true;

        int total = 0;
        int first = Stages.FirstStage(themeID);
        for (int i = 0; i < Stages.PerPage; i++)
        {
            int n = first + i;
            int best = prefs.GetInt(PrefKeys.StageStar(n), 0);
            string picture = n < stageID ? Pictures.WonEgg : n == stageID ? Pictures.CurrentEgg : Pictures.LockedEgg;
            int eggID = n;
            Node egg = CreateButtonNode(NodeNames.EggButton(i), picture, map,
                EggPositions[i], () => onNewGame(eggID));
            egg.Button!.Locked = n > stageID;
            mapEggs[i] = egg;

            int shown = Stars.Shown(n, stageID, best);
            for (int mark = 1; mark <= Stars.MaxMarks; mark++)
            {
                Node star = CreatePictureNode(NodeNames.EggStar(mark, i), Pictures.EggStar, egg,
                    EggStarPositions[mark - 1]);
                star.ActiveSelf = mark == 1 ? Stars.IsWon(n, stageID) : shown >= mark;
            }
            CreateTextNode(NodeNames.EggLabel(i), n.ToString(CultureInfo.InvariantCulture), 25, egg, new Vector2(-8f, 4f),
                MapTextBox, Rgba.Black);
            total += shown;
        }

        CreateTextNode(NodeNames.StarLabel, total.ToString(CultureInfo.InvariantCulture), 25, map, new Vector2(50f, 1121f), MapTextBox);

        Node back = CreateButtonNode(NodeNames.BackButton, Pictures.BackButton, view, new Vector2(-w / 2f + 80f, h / 2f - 80f), onBack);
        SetBackKey(mapView, back);
        float yb = BannerBand - h / 2f + 80f;
        Node prev = CreateButtonNode(NodeNames.PrevButton, Pictures.PrevButton, view, new Vector2(-w / 2f + 80f, yb), onPrev);
        Node next = CreateButtonNode(NodeNames.NextButton, Pictures.NextButton, view, new Vector2(w / 2f - 80f, yb), onNext);
        prev.ActiveSelf = themeID != 1;
        next.ActiveSelf = themeID != Stages.Pages;
        SetFocusStart(mapView, () => MapFocusStart(prev, next));
        SetFocusPath(mapView, path => MapFocusPath(path, back, prev, next));

        CreateNewCloud(true);
        CreateNewCloud(true);
        CreateNewCloud(true);
    }

    /// <summary>The eggs of the page shown, in stage order, for the keys' focus.</summary>
    private readonly Node[] mapEggs = new Node[Stages.PerPage];

    /// <summary>
    /// Where the keys' focus starts on a page: the egg of the stage to play next; on a page already won, its last egg;
    /// on a page still locked, the way back to the pages that are not.
    /// </summary>
    private Node? MapFocusStart(Node prev, Node next)
    {
        int first = Stages.FirstStage(themeID);
        int open = Math.Min(stageID, Stages.Last) - first;
        if (open < 0) return prev.ActiveSelf ? prev : next;
        return mapEggs[Math.Min(open, Stages.PerPage - 1)];
    }

    /// <summary>The keys move along the map's path in stage order, past the locked eggs, between the page buttons.</summary>
    private void MapFocusPath(List<Node> path, Node back, Node prev, Node next)
    {
        path.Add(back);
        if (prev.ActiveSelf) path.Add(prev);
        int first = Stages.FirstStage(themeID);
        for (int i = 0; i < Stages.PerPage && first + i <= stageID; i++) path.Add(mapEggs[i]);
        if (next.ActiveSelf) path.Add(next);
    }

    /// <summary>Opens the map on the page of <see cref="themeID"/>; the play screen, if any, stays underneath.</summary>
    public void onMap()
    {
        playSound(clickSound);
        adController.RequestInterstitial();
        if (!isHDScreen) adController.ShowBanner();
        refreshMapView();
        resultView.ActiveSelf = false;
        pauseView.ActiveSelf = false;
        mapView.ActiveSelf = true;
        mainView.ActiveSelf = false;
    }

    /// <summary>The back button: to the title, whatever music plays.</summary>
    public void onBack()
    {
        playSound(clickSound);
        pauseView.ActiveSelf = false;
        mapView.ActiveSelf = false;
        mainView.ActiveSelf = true;
    }

    public void onPrev()
    {
        playSound(clickSound);
        themeID = Math.Max(themeID - 1, 1);
        refreshMapView();
    }

    public void onNext()
    {
        playSound(clickSound);
        themeID = Math.Min(themeID + 1, Stages.Pages);
        refreshMapView();
    }

    /// <summary>An egg: starts its stage if it is unlocked, else only clicks.</summary>
    public void onNewGame(int eggID)
    {
        playSound(clickSound);
        if (stageID < eggID) return;
        OpenStage(eggID);
    }

    /// <summary>Shows the map and builds its page anew, keeping the scroll offset of the page it replaces.</summary>
    public void refreshMapView()
    {
        cloudList.Clear();
        mapView.ActiveSelf = true;
        Node? oldMap = scene.Find(NodeNames.Map);
        Vector3 offset = oldMap?.LocalPosition ?? Vector3.Zero;
        Node? oldView = scene.Find(NodeNames.MapScrollView);
        if (oldView != null) scene.Destroy(oldView);
        if (mapPicture != null)
        {
            resources.ReleasePicture(mapPicture);
            mapPicture = null;
        }
        initMapView();
        Node? newMap = scene.Find(NodeNames.Map);
        if (newMap != null && oldMap != null) newMap.LocalPosition = offset;
    }

    /// <summary>One cloud on the current page: at a random place when the page is built, else entering at the left.</summary>
    public void CreateNewCloud(bool isInit)
    {
        Node cloud = scene.CreateNode("Cloud");
        cloud.Record = new Cloud { v = new Vector3(random.Range(30, 99), 0f, 0f) };
        ImageComponent image = cloud.AddImage();
        image.Picture = resources.LoadPicture(Pictures.Cloud(random.Range(1, Pictures.CloudCount)));
        image.SetNativeSize();
        // Eggs under a cloud must still take presses.
        image.TakesPresses = false;
        cloud.SetParent(mapObject);
        if (isInit)
        {
            int x = random.Range(-500, 499);
            int y = random.Range(-1200, 1199);
            cloud.LocalPosition = new Vector3(x, y, 0f);
        }
        else
        {
            cloud.LocalPosition = new Vector3(-CloudExitX, random.Range(-1200, 1199), 0f);
        }
        cloudList.Add(cloud);
    }

    /// <summary>Moves the clouds by one fixed step and swaps each one that has left on the right for a new one.</summary>
    private void CloudStep(float dt)
    {
        if (!mapView.ActiveInHierarchy) return;
        // Replacements are appended, so the pass reaches them too.
        for (int i = 0; i < cloudList.Count; i++)
        {
            Node cloud = cloudList[i];
            if (cloud.LocalPosition.X > CloudExitX)
            {
                cloudList.RemoveAt(i);
                scene.DestroyAtEndOfFrame(cloud);
                CreateNewCloud(false);
                i--;
                continue;
            }
            if (cloud.Record is Cloud record) cloud.LocalPosition += record.v * dt;
        }
    }
}
