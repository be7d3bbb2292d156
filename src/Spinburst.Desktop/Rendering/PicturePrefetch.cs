using Raylib_cs;
using Spinburst.Screens;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Decodes the pictures of the first screens, and packs the atlas, on one worker thread while the window opens, so
/// that building the screens only uploads them. Decoding is plain CPU work; only the upload needs the window.
/// One thread, not many: each decoding thread would keep a memory arena of its own for the rest of the run.
/// </summary>
public sealed class PicturePrefetch : IDisposable
{
    private readonly string root;
    private readonly Dictionary<string, Task<Decoded>> pending = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private Task chain;
    private Task<TextureAtlas.Packed>? atlas;
    private readonly Dictionary<string, Task<PreparedFont?>> fonts = new(StringComparer.Ordinal);

    public PicturePrefetch(string assetsRoot)
    {
        root = assetsRoot;
        // The atlas and the font first: the title's ring of bubbles is in the atlas, and every screen has texts.
        atlas = Task.Run(() => TextureAtlas.Build(root));
        chain = atlas;
        PrepareFont(Fonts.Common);
    }

    /// <summary>Rasterises a font ahead (the Latin one always, the language's own once the profile says which).</summary>
    public void PrepareFont(string path)
    {
        lock (gate)
        {
            if (fonts.ContainsKey(path)) return;
            string file = Path.Combine(root, path + ".ttf");
            Task<PreparedFont?> next = chain.ContinueWith(_ => PreparedFont.Prepare(file, DesktopResources.FontPixelSize, FontCodepoints.Read(file)),
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            fonts[path] = next;
            chain = next;
        }
    }

    /// <summary>A font rasterised ahead, waiting for it if need be; null if it was not asked for, once taken, or if it failed.</summary>
    internal PreparedFont? TakeFont(string path)
    {
        Task<PreparedFont?>? task;
        lock (gate)
        {
            if (!fonts.Remove(path, out task)) return null;
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>The packed atlas, waiting for it if need be; null once taken.</summary>
    public TextureAtlas.Packed? TakeAtlas()
    {
        Task<TextureAtlas.Packed>? task;
        lock (gate)
        {
            task = atlas;
            atlas = null;
        }
        return task?.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The pictures to decode ahead while the window opens: on the title, only its own (its moving pictures: the still
    /// title under them is wholly covered and never drawn) and the banner's footer, so that decoding the others does
    /// not slow the window's start (see <see cref="LaterPictures"/>). A start straight into a stage decodes all it
    /// asks for now, as its play soon shows them: its backgrounds and footer, then what a stage shows without the
    /// player asking for it (<see cref="Pictures.ShownUnasked"/>: a burst's pieces). The result, its board and its
    /// pieces, is decoded once it is due (<see cref="Pictures.ResultDue"/>, <see cref="DesktopResources.PictureDue"/>):
    /// decoded as a board first showed, one would add some 8 ms to that frame; decoded ahead, its pieces would be held
    /// through every stage until then.
    /// </summary>
    /// <param name="theme">The theme of the stage played first or, on the title, of the first map page.</param>
    /// <param name="moving">Whether the screens move (the effects are on); otherwise the still title is what shows.</param>
    public static IEnumerable<string> StartupPictures(int theme, bool startsInPlay, bool moving = true) => startsInPlay
        ? PlayPictures(theme).Append(Pictures.AdFooter(theme)).Concat(Pictures.ShownUnasked())
        : (moving ? Pictures.OnTheTitle().Where(p => p != Pictures.Intro) : Pictures.StillTitle()).Append(Pictures.AdFooter(AdOverlay.TitleFooterTheme));

    /// <summary>
    /// The pictures to decode ahead once the title's first frame is shown: the first map page with its clouds and buttons, the
    /// play backgrounds of its theme, then what a stage shows without being asked for (as above); nothing more for a
    /// start straight into a stage. Every other picture is decoded as it is first drawn: the boards a button opens
    /// (the pause board adds some 5 ms to its first frame, within the frame; the options board some 15, so that it
    /// opens a frame later after the click, and holds 4 MiB less until then), the hints and, on a start straight into
    /// play, the title and the map.
    /// </summary>
    public static IEnumerable<string> LaterPictures(int theme, bool startsInPlay) => startsInPlay
        ? []
        : Pictures.MapPictures().Prepend(Pictures.Map(theme)).Concat(PlayPictures(theme)).Concat(Pictures.ShownUnasked());

    private static string[] PlayPictures(int theme) => [Pictures.Background(theme), Pictures.BackgroundTop(theme), Pictures.BackgroundBottom(theme)];

    /// <summary>Bytes of the pictures decoded ahead and not taken yet.</summary>
    public long UntakenBytes()
    {
        lock (gate)
        {
            long sum = 0;
            foreach (Task<Decoded> task in pending.Values)
            {
                if (task.IsCompletedSuccessfully && Raylib.IsImageValid(task.Result.Image)) sum += (long)task.Result.Image.Width * task.Result.Image.Height * 4;
            }
            return sum;
        }
    }

    /// <summary>Frees a picture decoded ahead that is no longer wanted (one of a theme left behind), once it is decoded.</summary>
    public void Forget(string path)
    {
        Task<Decoded>? task;
        lock (gate)
        {
            if (!pending.Remove(path, out task)) return;
        }
        task.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && Raylib.IsImageValid(t.Result.Image)) Raylib.UnloadImage(t.Result.Image);
        }, TaskScheduler.Default);
    }

    /// <summary>Starts decoding these pictures in the background; safe to call from any thread.</summary>
    public void Start(IEnumerable<string> paths)
    {
        lock (gate)
        {
            foreach (string path in paths)
            {
                if (pending.ContainsKey(path) || TextureAtlas.Holds(path)) continue;
                string file = Path.Combine(root, path + ".png");
                if (!File.Exists(file)) continue;
                Task<Decoded> next = chain.ContinueWith(_ => Decode(file), CancellationToken.None,
                    TaskContinuationOptions.None, TaskScheduler.Default);
                chain = next;
                pending[path] = next;
            }
        }
    }

    /// <summary>
    /// The decoded picture and whether it is wholly opaque, waiting for it if it is still being decoded; false if it
    /// was never asked for.
    /// </summary>
    public bool TryTake(string path, out Image image, out bool opaque)
    {
        Task<Decoded>? task;
        lock (gate)
        {
            if (!pending.Remove(path, out task))
            {
                image = default;
                opaque = false;
                return false;
            }
        }
        (image, opaque) = task.GetAwaiter().GetResult();
        return Raylib.IsImageValid(image);
    }

    /// <summary>Frees what was decoded but never asked for.</summary>
    public void Dispose()
    {
        List<Task<Decoded>> left;
        Task<TextureAtlas.Packed>? packed;
        List<Task<PreparedFont?>> prepared;
        lock (gate)
        {
            left = pending.Values.ToList();
            pending.Clear();
            packed = atlas;
            atlas = null;
            prepared = fonts.Values.ToList();
            fonts.Clear();
        }
        packed?.GetAwaiter().GetResult().Dispose();
        foreach (Task<PreparedFont?> font in prepared) font.GetAwaiter().GetResult()?.Dispose();
        foreach (Task<Decoded> task in left)
        {
            Image image = task.GetAwaiter().GetResult().Image;
            if (Raylib.IsImageValid(image)) Raylib.UnloadImage(image);
        }
    }

    private static Decoded Decode(string file)
    {
        Image image = PictureFile.Load(file, out bool opaque);
        return new Decoded(image, opaque);
    }

    private readonly record struct Decoded(Image Image, bool Opaque);
}
