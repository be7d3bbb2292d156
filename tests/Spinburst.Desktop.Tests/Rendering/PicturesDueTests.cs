using Raylib_cs;
using Spinburst.Desktop.Rendering;
using Spinburst.Desktop.Tests.Assets;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Rendering;

/// <summary>The result boards: not decoded at start, decoded on the worker once the game says they are due.</summary>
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
}
