using Raylib_cs;
using Spinburst.Screens;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Decodes the pictures of the first screens on one worker thread while the window opens, so that building the
/// screens only uploads them. Decoding and mipmapping are plain CPU work; only the upload needs the window.
/// One thread, not many: each decoding thread would keep a memory arena of its own for the rest of the run.
/// </summary>
public sealed class PicturePrefetch : IDisposable
{
    private readonly string root;
    private readonly Dictionary<string, Task<Image>> pending = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private Task chain = Task.CompletedTask;

    public PicturePrefetch(string assetsRoot) => root = assetsRoot;

    /// <summary>The pictures every start shows or builds: the play, pop-up, map and title screens.</summary>
    public static IEnumerable<string> StartupPictures(int theme) => Pictures.BuiltAtStart(theme);

    /// <summary>Starts decoding these pictures in the background; safe to call from any thread.</summary>
    public void Start(IEnumerable<string> paths)
    {
        lock (gate)
        {
            foreach (string path in paths)
            {
                if (pending.ContainsKey(path)) continue;
                string file = Path.Combine(root, path + ".png");
                if (!File.Exists(file)) continue;
                Task<Image> next = chain.ContinueWith(_ => Decode(file), CancellationToken.None,
                    TaskContinuationOptions.None, TaskScheduler.Default);
                chain = next;
                pending[path] = next;
            }
        }
    }

    /// <summary>The decoded picture with its mipmaps, waiting for it if it is still being decoded; false if it was never asked for.</summary>
    public bool TryTake(string path, out Image image)
    {
        Task<Image>? task;
        lock (gate)
        {
            if (!pending.Remove(path, out task))
            {
                image = default;
                return false;
            }
        }
        image = task.GetAwaiter().GetResult();
        return Raylib.IsImageValid(image);
    }

    /// <summary>Frees what was decoded but never asked for.</summary>
    public void Dispose()
    {
        List<Task<Image>> left;
        lock (gate)
        {
            left = pending.Values.ToList();
            pending.Clear();
        }
        foreach (Task<Image> task in left)
        {
            Image image = task.GetAwaiter().GetResult();
            if (Raylib.IsImageValid(image)) Raylib.UnloadImage(image);
        }
    }

    private static Image Decode(string file)
    {
        Image image = Raylib.LoadImage(file);
        if (Raylib.IsImageValid(image)) Raylib.ImageMipmaps(ref image);
        return image;
    }
}
