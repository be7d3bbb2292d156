/*
 * Checks the map: the scrolling page of 27 eggs, the buttons for changing pages, and the clouds
 * drifting over it. Player.Start followed by OpenMap shows the page, and the tests then drive it
 * through the host's pointer or call FixedUpdate for single cloud steps. The page is taller than
 * the screen and scrolls inside the view, while the paging and back buttons hang on the view and
 * stay put. Changing the page builds a new one and must keep the scroll offset and release the old
 * picture.
 */
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Tests.Flow;
using Spinburst.Screens;

namespace Spinburst.Tests.Screens;

public class MapViewTests
{
    [Theory]
    [InlineData(Player.Tall, 1334f)]
    [InlineData(Player.TwoByThree, 1125f)]
    [InlineData(Player.ThreeByFour, 1000f)]
    public void PageIsBottomAlignedWithButtonsFixedOnTheView(int shape, float h)
    {
        var host = Player.Start(shape).OpenMap();
        float w = host.Game.W_WIDTH;
        Node view = host.Node(NodeNames.MapScrollView);
        Node map = host.Node("Map");
        Assert.Same(host.Game.mapObject, map);
        Assert.Equal(new Vector2(-w / 2, -h / 2), view.RectMin);
        Assert.Equal(Rgba.Black, view.Image!.Color);
        Assert.NotNull(view.Mask);
        Assert.Same(map, view.ScrollView!.Content);
        Assert.Equal(new Vector2(800, 2572), map.Size);
        // Half the page's height less half the screen's puts the bottom edges together: 1286 - 667
        // = 619 on the tall screen. This is also the upper end of the scrolling, so from here the
        // page can only move down.
        Assert.Equal(1286f - h / 2, map.LocalPosition.Y);
        Assert.Equal(new Vector3(-w / 2 + 80, h / 2 - 80, 0), host.Node(NodeNames.BackButton).LocalPosition);
        // The 0.088 * h keeps the button above the band of the banner, the same share of the
        // height that the title buttons leave free.
        Assert.Equal(new Vector3(w / 2 - 80, 0.088f * h - h / 2 + 80, 0), host.Node(NodeNames.NextButton).LocalPosition);
        Assert.Same(view, host.Node(NodeNames.NextButton).Parent);
        Assert.Equal(new Vector3(-130, -750, 0), host.Node(NodeNames.EggButton(0)).LocalPosition);
        Assert.Equal(new Vector3(-80, 1019, 0), host.Node(NodeNames.EggButton(26)).LocalPosition);
        Assert.Equal(new Vector3(50, 1121, 0), host.Node(NodeNames.StarLabel).LocalPosition);
        Assert.Equal(Rgba.Black, host.Node(NodeNames.EggLabel(0)).Text!.Color);
    }

    [Fact]
    public void PagingShowsOnlyTheButtonsThatLeadSomewhereAndKeepsTheScrollOffset()
    {
        var host = Player.Start().OpenMap();
        Vector2 over = host.ScreenOf(host.Node("Map"));
        // The pointer has to be over the map, or the wheel would not reach the scroll view.
        host.PointerState.MousePosition = over;
        host.PointerState.WheelDelta = 3;
        host.RunFrames(1);
        float scrolled = host.MapOffset().Y;
        // Three wheel units move the page 360 down, from 619 to 259. Being away from the starting
        // offset, this shows whether a page change resets it.
        Assert.Equal(1286f - 667f - 360f, scrolled);

        for (int page = 1; page <= 8; page++)
        {
            Assert.Equal(page, host.Game.themeID);
            Assert.Equal(page != 1, host.Shown(NodeNames.PrevButton));
            Assert.Equal(page != 8, host.Shown(NodeNames.NextButton));
            Assert.Equal(((page - 1) * 27 + 1).ToString(), host.Text(NodeNames.EggLabel(0)));
            Assert.Equal(scrolled, host.MapOffset().Y);
            // Page eight has no next button, so the last round only checks.
            if (page < 8) host.TapNode(NodeNames.NextButton);
        }
        host.TapNode(NodeNames.PrevButton);
        Assert.Equal(7, host.Game.themeID);
        // The view holds just the current page; pages left behind would pile up here, and their
        // clouds in the list below.
        Assert.Single(host.Game.mapView.Children);
        Assert.Equal(3, host.Game.cloudList.Count);
        // Each rebuild released the picture of the page it replaced: the map opening, seven pages on and one back.
        Assert.Equal(9, host.Resources.Released);
    }

    /// <summary>
    /// The map opens at its upper limit, so the drag goes downwards, the direction in which there
    /// is room.
    /// </summary>
    [Fact]
    public void ADragScrollsTheMapAndDoesNotPressTheEggItStartedOn()
    {
        var host = Player.Start().OpenMap();
        int clicks = host.Clicks();
        float before = host.MapOffset().Y;
        Vector2 egg = host.ScreenOf(host.Node(NodeNames.EggButton(0)));
        host.Press(egg.X, egg.Y);
        for (int i = 1; i <= 10; i++) host.Move(egg.X, egg.Y - 20 * i);
        host.Release();

        Assert.True(host.MapOffset().Y < before - 100);
        Assert.Equal(clicks, host.Clicks());
        Assert.True(host.Game.mapView.ActiveSelf);
        // Zero means that no stage has been started, so the egg under the press was not taken.
        Assert.Equal(0, host.Game.currentStageID);
    }

    /// <summary>
    /// The egg index counts from 0, so egg 0 is stage 1, the only one unlocked on a new install. A
    /// startedStage of 0 means that the map stays open.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]  // the current stage starts
    [InlineData(1, 0)]  // a locked one only clicks
    public void AnEggUnderACloudStillTakesThePress(int egg, int startedStage)
    {
        var host = Player.Start().OpenMap();
        Node cloud = host.Game.cloudList[0];
        // Puts the middle of the cloud over the middle of the egg, so the tap has to go through
        // the cloud's image.
        cloud.LocalPosition = host.Node(NodeNames.EggButton(egg)).LocalPosition;
        int clicks = host.Clicks();

        host.TapNode(NodeNames.EggButton(egg));

        Assert.Equal(clicks + 1, host.Clicks());
        Assert.Equal(startedStage, host.Game.currentStageID);
        Assert.Equal(startedStage == 0, host.Game.mapView.ActiveSelf);
    }

    [Fact]
    public void CloudsDriftRightAndAreReplacedAtTheLeftOncePast600()
    {
        var host = Player.Start().OpenMap();
        var clouds = host.Game.cloudList;
        Assert.Equal(3, clouds.Count);
        Node first = clouds[0];
        float speed = ((Cloud)first.Record!).v.X;
        Assert.InRange(speed, 30, 99);
        // Speeds are whole numbers of units per second, drawn once for each cloud.
        Assert.Equal(speed, MathF.Round(speed));

        // Exactly 600 is still inside: the limit is passed only by going beyond it. The first step
        // therefore just moves the cloud by 0.01 seconds of its speed, and the second finds it
        // past the limit and replaces it.
        first.LocalPosition = new Vector3(600f, 10f, 0f);
        host.Game.FixedUpdate();
        Assert.Equal(600f + speed * 0.01f, first.LocalPosition.X);
        Assert.Same(first, clouds[0]);

        host.Game.FixedUpdate();
        Assert.Equal(3, clouds.Count);
        Assert.DoesNotContain(first, clouds);
        // The old cloud is removed and the new one added at the end, so the other two move up one
        // place in the list.
        Node entering = clouds[2];
        // The newcomer enters at -600 and is already moved on in the same step.
        Assert.Equal(-600f + ((Cloud)entering.Record!).v.X * 0.01f, entering.LocalPosition.X);
        Assert.InRange(entering.LocalPosition.Y, -1200, 1199);
        Assert.False(entering.Image!.TakesPresses);
        Assert.Same(host.Game.mapObject, entering.Parent);

        // Hidden, the map and its clouds stand still.
        host.TapNode(NodeNames.BackButton);
        // Read after the tap, so only movement while the map is hidden would show.
        Vector3 frozen = entering.LocalPosition;
        host.RunFrames(30);
        Assert.Equal(frozen, entering.LocalPosition);
    }

    /// <summary>
    /// The starting places are whole numbers with the upper end left out, hence 499 and 1199.
    /// Counting the sound effects before and after shows that the drifting plays none.
    /// </summary>
    [Fact]
    public void CloudsStartRandomAndMoveWithoutSoundWhileTheMapIsShown()
    {
        var host = Player.Start().OpenMap();
        foreach (Node c in host.Game.cloudList)
        {
            Assert.InRange(c.LocalPosition.X, -500, 499);
            Assert.InRange(c.LocalPosition.Y, -1200, 1199);
            Assert.StartsWith("Images/Map/cloud_", c.Image!.Picture!.Path);
        }
        int effects = host.Audio.Effects.Count;
        float x = host.Game.cloudList[0].LocalPosition.X;
        host.RunFrames(60);
        Assert.True(host.Game.cloudList[0].LocalPosition.X > x || host.Game.cloudList[0].LocalPosition.X < -500);
        Assert.Equal(effects, host.Audio.Effects.Count);
    }

    [Fact]
    public void TheCloudStepAllocatesNothingWhileNoCloudIsRecycled()
    {
        var host = Player.Start().OpenMap();
        // Replacing a cloud creates a node and would allocate. From -500, even the fastest cloud
        // covers only about 496 units in the 501 steps of this test and stays far short of 600.
        foreach (Node c in host.Game.cloudList) c.LocalPosition = new Vector3(-500f, c.LocalPosition.Y, 0f);
        // One step outside the measurement takes the costs that arise only on the first call.
        host.Game.FixedUpdate();
        // A collection started by another test's thread can retire this thread's allocation buffer and count its
        // unused rest as allocated; a real allocation per step shows in every round, so the least round counts.
        long least = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) host.Game.FixedUpdate();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal(3, host.Game.cloudList.Count);
    }
}
