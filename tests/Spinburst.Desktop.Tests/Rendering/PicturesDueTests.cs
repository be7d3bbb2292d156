using Raylib_cs;
using Spinburst.Desktop.Rendering;
using Spinburst.Desktop.Tests.Assets;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Rendering;

/// <summary>
/// Pictures decoded on the worker once the game says they are due, not at start: the result boards, and a freed bird's
/// frames, of which one colour's at most are held.
/// </summary>
public sealed class PicturesDueTests
{
    [Theory]
    [InlineData(false)] // the lost board, first set on the result node when a stage is lost
    [InlineData(true)]  // the won board, on the result node from the start, not drawn yet
    public void AResultBoardIsDecodedAheadOnceItIsDueWhetherLoadedYetOrNot(bool loaded)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string board = loaded ? Pictures.WonBoard : Pictures.LostBoard;
        var prefetch = new PicturePrefetch(AssetsFolder.Root);
        using var resources = new DesktopResources(AssetsFolder.Root, TextWriter.Null, prefetch);
        Assert.DoesNotContain(board, PicturePrefetch.StartupPictures(2, startsInPlay: true));
        if (loaded) Assert.NotNull(resources.LoadPicture(board));
        Assert.False(prefetch.TryTake(board, out _, out _));

        resources.PictureDue(board);

        Assert.True(prefetch.TryTake(board, out Image image, out _), board + " was not decoded ahead");
        Assert.Equal((600, 720), (image.Width, image.Height));
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void AFreedBirdsFramesAreLetGoWhenAnotherColoursAreDueAndLoadedAfreshIfTheirColourComesAgain()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var prefetch = new PicturePrefetch(AssetsFolder.Root);
        using var resources = new DesktopResources(AssetsFolder.Root, TextWriter.Null, prefetch);
        string red = Pictures.CageFrame(1, Pictures.FirstFreeFrame);
        string redLast = Pictures.CageFrame(1, Pictures.CageFrameCount);
        string blue = Pictures.CageFrame(2, Pictures.FirstFreeFrame);
        Platform.Picture first = resources.LoadPicture(red)!;
        resources.PictureDue(red);
        resources.PictureDue(redLast);
        Assert.Same(first, resources.LoadPicture(red));

        resources.PictureDue(blue);

        Assert.Null(first.Handle);
        Assert.False(prefetch.TryTake(red, out _, out _), "the earlier colour's frame was still held decoded");
        Platform.Picture again = resources.LoadPicture(red)!;
        Assert.NotSame(first, again);
        Assert.NotNull(again.Handle);
        Assert.True(prefetch.TryTake(blue, out Image image, out _), blue + " was not decoded ahead");
        Raylib.UnloadImage(image);
    }
}
