/*
 * Drives the press handling with a scripted pointer, frame by frame, and checks which button
 * listeners run and where scroll views and sliders end up. Button builds a node whose listener
 * adds its name to the clicks list, and Frame feeds one pointer state to UiEvents.Process, which
 * reads the scene through the camera. A click therefore takes at least two frames, one down and
 * one up, and the order in which nodes are made decides which lies on top. One further test covers
 * the ranges of the random generator.
 */
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst.Tests.Platform;

public class UiEventTests
{
    // A 600 × 1000 screen with half-height 500: one pixel is one world unit, origin at (300, 500).
    private readonly Scene scene = new();
    private readonly Camera camera = new(600, 1000) { OrthographicSize = 500 };
    private readonly HeadlessPointer pointer = new();
    private readonly UiEvents ui;
    private readonly List<string> clicks = new();

    public UiEventTests() => ui = new UiEvents(scene, camera);

    /// <summary>
    /// The position is relative to the parent when one is given, and a null parent is passed on to
    /// SetParent as it is. A button made later lies over those made before it.
    /// </summary>
    private Node Button(string name, Vector2 at, Vector2 size, Node? parent = null)
    {
        Node n = scene.CreateNode(name);
        n.AddImage();
        n.SetSize(size);
        n.AddButton().AddListener(() => clicks.Add(name));
        n.SetParent(parent);
        n.LocalPosition = new Vector3(at, 0);
        return n;
    }

    /// <summary>
    /// Takes world coordinates around the screen centre and shifts them to pixels, so (0, 0)
    /// becomes (300, 500). Passing down as true in successive frames means the button is held,
    /// which makes a drag when the position changes.
    /// </summary>
    private void Frame(bool down, float x, float y)
    {
        pointer.MousePosition = new Vector2(x + 300, y + 500);
        pointer.SetButton(down);
        ui.Process(pointer, touchMode: false, 1f / 60f);
    }

    private void Click(float x, float y)
    {
        Frame(true, x, y);
        Frame(false, x, y);
    }

    [Fact]
    public void TheTopmostNodeTakesThePressAndADimmerShieldsWhatLiesUnder()
    {
        Button("pauseButton", new Vector2(0, 0), new Vector2(72, 72));
        // Made between the two buttons, so it covers pauseButton and lies under resumeButton. Its
        // image takes presses although it has no button, which is why the click at (0, 0) reaches
        // no listener.
        Node dimmer = scene.CreateNode("BlackScreenPause");
        dimmer.AddImage().Color = new Rgba(0, 0, 0, 0.4f);
        dimmer.SetSize(new Vector2(600, 1000));
        Button("resumeButton", new Vector2(0, 120), new Vector2(300, 96));

        Click(0, 0);
        Click(0, 120);
        Assert.Equal(new[] { "resumeButton" }, clicks);

        dimmer.ActiveSelf = false;
        Click(0, 0);
        Assert.Equal(new[] { "resumeButton", "pauseButton" }, clicks);
    }

    [Fact]
    public void ImagesThatDoNotTakePressesLetThemThroughAndReleasingElsewhereCancels()
    {
        Button("eggButton:0", new Vector2(0, 0), new Vector2(90, 110));
        Node cloud = scene.CreateNode("Cloud");
        cloud.AddImage().TakesPresses = false;
        cloud.SetSize(new Vector2(220, 110));

        Click(10, 10);
        // The press starts on the egg, but the release at (200, 300) lies outside its 90 by 110
        // area, so the list keeps only the name from the click before.
        Frame(true, 10, 10);
        Frame(true, 200, 300);
        Frame(false, 200, 300);
        Assert.Equal(new[] { "eggButton:0" }, clicks);
    }

    [Fact]
    public void AMaskClipsPressesAndADragInAScrollViewScrollsInsteadOfClicking()
    {
        Node view = scene.CreateNode("MapScrollView");
        view.AddImage();
        view.AddMask();
        view.SetRect(new Vector2(-300, -200), new Vector2(300, 200));
        Node content = scene.CreateNode("Map");
        content.AddImage();
        content.SetRect(new Vector2(-400, -1286), new Vector2(400, 1286));
        content.SetParent(view);
        // 1286 is half the content's height and 200 half the view's, so 1286 - 200 = 1086 puts the
        // content's bottom edge on the view's bottom edge.
        content.LocalPosition = new Vector3(0, 1086, 0);
        view.AddScrollView().Content = content;
        Button("eggButton:5", new Vector2(0, -1086 + 350), new Vector2(90, 110), content); // outside the mask
        Button("eggButton:0", new Vector2(0, -1086), new Vector2(90, 110), content);     // at the view's centre

        // The first egg sits at -1086 + 350 + 1086 = 350 in world units, above the mask's upper
        // edge at 200.
        Click(0, 350);
        Assert.Empty(clicks);

        // The press lands on the second egg, and moving 80 down carries the content 80 down with
        // it, from 1086 to 1006. Having become a drag, it must not click that egg on release.
        Frame(true, 0, 0);
        Frame(true, 0, -40);
        Frame(true, 0, -80);
        Assert.Equal(1086 - 80, content.LocalPosition.Y, 1);
        Frame(false, 0, -80);
        Assert.Empty(clicks);
        Assert.True(content.LocalPosition.Y < 1086 - 80, "the content coasts on after the release");

        // Two seconds of idle frames let the coasting run out before the resting place is checked.
        for (int i = 0; i < 120; i++) Frame(false, 0, 0);
        (float min, float max) = view.ScrollView!.Bounds;
        Assert.InRange(content.LocalPosition.Y, min, max);
    }

    [Fact]
    public void AScrollViewPulledPastItsEndSpringsBackAndTheWheelStopsAtTheEnds()
    {
        Node view = scene.CreateNode("MapScrollView");
        view.AddImage();
        view.SetRect(new Vector2(-300, -500), new Vector2(300, 500));
        Node content = scene.CreateNode("Map");
        content.SetRect(new Vector2(-400, -1286), new Vector2(400, 1286));
        content.SetParent(view);
        ScrollView sv = view.AddScrollView();
        sv.Content = content;
        (float min, float max) = sv.Bounds;
        // The content may move by the difference of the half-heights either way: 1286 - 500 = 786.
        Assert.Equal(-786f, min);
        Assert.Equal(786f, max);
        content.LocalPosition = new Vector3(0, max, 0);

        // Starting at the upper end, the pointer goes up 300 in steps of 30. The content follows
        // beyond the end by less than that, and springs back during the 120 frames after the
        // release.
        Frame(true, 0, 0);
        for (int i = 1; i <= 10; i++) Frame(true, 0, 30 * i);
        Frame(false, 0, 300);
        Assert.True(content.LocalPosition.Y > max);
        Assert.True(content.LocalPosition.Y < max + 300, "dragging past the end is damped");
        for (int i = 0; i < 120; i++) Frame(false, 0, 300);
        Assert.Equal(max, content.LocalPosition.Y, 1);

        // The content has to travel 1572 from one end to the other. The loop keeps turning the
        // wheel after the end is reached, to show that it stops there.
        for (int i = 0; i < 40; i++)
        {
            pointer.WheelDelta = 1;
            Frame(false, 0, 0);
        }
        Assert.Equal(min, content.LocalPosition.Y, 1);
    }

    [Fact]
    public void RandomRangesIncludeBothEndsAndRepeatForASeed()
    {
        var a = new GameRandom(5);
        var b = new GameRandom(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            int v = a.Range(0, 3);
            Assert.Equal(v, b.Range(0, 3));
            seen.Add(v);
            float f = a.Range(100f, 120f);
            Assert.InRange(f, 100f, 120f);
            // The result is not needed, but the call keeps b level with a. Without it the next
            // integers would come from different places in the two sequences.
            b.Range(100f, 120f);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
    }

    [Fact]
    public void ASliderIsSetWhereItIsPressedFollowsTheDragWithinItsEndsAndClicksNothing()
    {
        // 220 wide with 10 at each end for the knob: the travel runs from x −100 to 100, in 20 steps of 10.
        Node track = Button("slider", Vector2.Zero, new Vector2(220, 40));
        Slider slider = track.AddSlider();
        slider.Inset = 10;
        var seen = new List<int>();
        slider.Changed += seen.Add;

        // The value is the distance from the left end of the travel in steps: (-36 + 100) / 10 =
        // 6.4 gives 6, (42 + 100) / 10 = 14.2 gives 14, and 400 is held at 20. The release at the
        // same place adds no further change.
        Frame(true, -36, 5);
        Assert.True(slider.IsDragging);
        Frame(true, 42, 300);   // far above it, still carried along
        Frame(true, 400, 0);    // past the right end
        Frame(false, 400, 0);
        Frame(true, -400, 0);   // pressed outside it: nothing
        Frame(false, -400, 0);
        Assert.Equal(new[] { 6, 14, 20 }, seen);
        Assert.Equal(100f, slider.ValueX);
        Assert.False(slider.IsDragging);
        Assert.Empty(clicks);

        // Hidden in the middle of a drag (its board closed by a key), it moves no more.
        Frame(true, 0, 0);
        track.ActiveSelf = false;
        Frame(true, -90, 0);
        Frame(false, -90, 0);
        Assert.Equal(10, slider.Value);
        // Stepping 20 on from 10 stops at 20. If that step reports true, the second one runs too
        // and must report false, because the value is already at its end.
        Assert.False(slider.Step(20) && slider.Step(1));
        Assert.Equal(20, slider.Value);
    }
}
